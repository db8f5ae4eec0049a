namespace korvo;

/// <summary>One named extra animation of a symbol record.</summary>
[Serializable]
public class SymbolExtraAnimation
{
    public string key = string.Empty;
    public string value = string.Empty;
}
