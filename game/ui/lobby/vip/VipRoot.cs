using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The VIP scene's root, which makes the VIP scene's context.</summary>
public class VipRoot : ContextView
{
    protected override void Awake() => context = new VipContext(this);
}
