namespace korvo;

/// <summary>One bonus game a spin entered, as the server reports it.</summary>
public class BonusInstance
{
    public string classTypeName = string.Empty;

    /// <summary>The bonus game's configuration id.</summary>
    public string configId = string.Empty;
}
