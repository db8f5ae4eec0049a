using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The high-roller lobby scene's root, which makes its context.</summary>
public class HighRollerRoot : ContextView
{
    protected override void Awake() => context = new HighRollerContext(this);
}
