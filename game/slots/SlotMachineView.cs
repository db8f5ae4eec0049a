using Varnog.Engine;

namespace korvo;

/// <summary>The central view of the slot scene. Least form until the slot core lands.</summary>
public partial class SlotMachineView : Behaviour
{
}
