namespace korvo;

/// <summary>A symbol's animation-sheet description as machine files give it.</summary>
[Serializable]
public class SymbolAnimData
{
    public string? animSheet;
    public string? animXML;
    public string? staticSpinID;
    public string? staticAnimID;
    public bool customSize;
    public string? animationName;
}
