namespace korvo;

/// <summary>The magic-spin wheel piece the player won.</summary>
public class MagicSpinPlaycard
{
    public string id = string.Empty;

    /// <summary>The won piece's scene object, which the magic-spin load screen takes over as its card.</summary>
    public Varnog.Engine.GameObject? gameObject;
}
