namespace korvo;

/// <summary>A machine's "symbols.json": its symbols.</summary>
[Serializable]
public class MachineSymbolsListJsonObject
{
    public MachineSymbolJsonObject[] symbolList = Array.Empty<MachineSymbolJsonObject>();
}
