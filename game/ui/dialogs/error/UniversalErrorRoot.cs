using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The error scene's root: the error scene runs with the game's main context.</summary>
public class UniversalErrorRoot : ContextView
{
    protected override void Awake() => context = new MainContext(this);
}
