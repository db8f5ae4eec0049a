namespace Varnog.Engine.Injection;

/// <summary>
/// The logic half of a view: attached by the context, injected (a field of the view's type receives the view),
/// told <see cref="OnRegister"/> when ready and <see cref="OnRemove"/> when its view goes away.
/// </summary>
public abstract class Mediator : Behaviour
{
    bool _removed;

    internal View? ViewObject { get; private set; }

    public virtual void OnRegister() { }

    public virtual void OnRemove() { }

    internal void Attach(View view) => ViewObject = view;

    internal void Remove()
    {
        if (_removed) return;
        _removed = true;
        OnRemove();
    }
}
