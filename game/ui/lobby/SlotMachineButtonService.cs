namespace korvo;

/// <summary>The state of the lobby's machine buttons, one per lobby visit.</summary>
public class SlotMachineButtonService
{
}
