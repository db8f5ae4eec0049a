using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The start-up scene's root: it makes the scene's context and then loads the application.</summary>
public class MainRoot : ContextView
{
    protected override void Awake() => context = new MainContext(this);

    protected override void Start() => NavService.LoadApplication();
}
