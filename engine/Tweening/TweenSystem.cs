namespace Varnog.Engine.Tweening;

/// <summary>Steps every running tween once a frame, after the scripts' updates.</summary>
internal sealed class TweenSystem
{
    readonly List<Tweener> _running = new();

    TweenSystem(EngineCore core) => core.Systems.Add(new FrameSystem("tweens", FramePhase.Tweening, Step));

    public static TweenSystem For(EngineCore core) => EngineLocal<TweenSystem>.Get(core, static c => new TweenSystem(c));

    public IReadOnlyList<Tweener> Running => _running;

    public void Add(Tweener t) => _running.Add(t);

    void Step()
    {
        // Tweens started by completion callbacks join the list and first move on the next frame.
        var n = _running.Count;
        for (var i = 0; i < n; i++) _running[i].Step();
        _running.RemoveAll(static t => t.isDone);
    }
}
