namespace korvo;

/// <summary>The game's sorting layers, back to front.</summary>
public enum SortingLayers
{
    Back = 0,
    Default = 1,
    Front = 2,
}
