namespace korvo;

/// <summary>The art set a VIP gem is drawn from.</summary>
public enum GemCategory
{
    Flat2D = 0,
    Top3D = 1,
}
