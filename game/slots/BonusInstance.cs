namespace korvo;

/// <summary>One bonus game a spin entered, as the server reports it.</summary>
public class BonusInstance
{
    public string classTypeName = string.Empty;
}
