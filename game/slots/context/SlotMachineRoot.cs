using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The slot scene's root, which makes the scene's context.</summary>
public class SlotMachineRoot : ContextView
{
    protected override void Awake() => context = new SlotMachineContext(this);
}
