namespace Varnog.Engine.Injection;

/// <summary>The root component of a scene that owns the scene's context; the context ends with it.</summary>
public abstract class ContextView : Behaviour
{
    public Context? context { get; set; }

    protected override void OnDestroy()
    {
        context?.Remove();
        context = null;
    }
}
