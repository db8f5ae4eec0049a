namespace korvo;

/// <summary>The magic-spin wheel piece the player won.</summary>
public class MagicSpinPlaycard
{
    public string id = string.Empty;
}
