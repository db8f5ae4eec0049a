namespace korvo;

/// <summary>A variant of a catalogue machine, which may share its state with its parent machine.</summary>
public class MachineVariantItem
{
    public string id = string.Empty;
    public string parentMachineId = string.Empty;
    public bool sharesStateWithParent;
}
