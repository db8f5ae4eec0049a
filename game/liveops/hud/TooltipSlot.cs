using Varnog.Engine;

namespace korvo;

/// <summary>
/// The one place on the screen for the HUD icons' passing tooltips: a tooltip shows only while it holds the slot, so the
/// icons' tips never stand over one another or crowd the reels together. A holder keeps the slot until it lets it go or
/// its time is up (a tip whose hide never comes does not hold the others back); a tip that finds the slot taken waits or
/// is left out, as its icon decides.
/// </summary>
public static class TooltipSlot
{
    static object? _holder { get => _holder_perGame.Value; set => _holder_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<object?> _holder_perGame = new();
    static float _until { get => _until_perGame.Value; set => _until_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<float> _until_perGame = new();
    static Action? _giveUp { get => _giveUp_perGame.Value; set => _giveUp_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action?> _giveUp_perGame = new();

    /// <summary>Whether someone other than <paramref name="holder"/> holds the slot now.</summary>
    public static bool TakenByOther(object holder) =>
        _holder is not null && !ReferenceEquals(_holder, holder) && Time.unscaledTime < _until
        && (_holder is not EngineObject o || o.IsAlive);

    /// <summary>
    /// Takes the slot for <paramref name="seconds"/> unless another holds it; true when taken. A holder whose time ran
    /// out is told through its <paramref name="giveUp"/> to put its tip away when the next one takes the slot.
    /// </summary>
    public static bool TryTake(object holder, float seconds, Action? giveUp = null)
    {
        if (TakenByOther(holder)) return false;
        var previous = _holder is not null && !ReferenceEquals(_holder, holder) ? _giveUp : null;
        _holder = holder;
        _until = Time.unscaledTime + seconds;
        _giveUp = giveUp;
        previous?.Invoke();
        return true;
    }

    /// <summary>
    /// Takes the slot whoever holds it, telling the holder to put its tip away: for a toast that must show, such as a
    /// completed challenge's, whose coins reach the credits a second after it.
    /// </summary>
    public static void Take(object holder, float seconds, Action? giveUp = null)
    {
        var previous = _holder is not null && !ReferenceEquals(_holder, holder) ? _giveUp : null;
        _holder = holder;
        _until = Time.unscaledTime + seconds;
        _giveUp = giveUp;
        previous?.Invoke();
    }

    /// <summary>Gives the slot back if <paramref name="holder"/> holds it.</summary>
    public static void Release(object holder)
    {
        if (!ReferenceEquals(_holder, holder)) return;
        _holder = null;
        _giveUp = null;
    }

    /// <summary>
    /// Whether <paramref name="target"/> stands wholly inside the window. A tip speaks of what it stands beside: the
    /// events HUD slides its panes out of the window for a bonus game rather than switching them off, so an icon can
    /// be alive and active where nobody sees it, and its tip would stand cut by the window's edge.
    /// </summary>
    public static bool StandsInWindow(Transform target)
    {
        if (target is not RectTransform rect) return true;
        var box = rect.GetScreenRect();
        var window = RectTransform.ReferenceSize;
        return box.xMin >= -0.5f && box.yMin >= -0.5f && box.xMax <= window.X + 0.5f && box.yMax <= window.Y + 0.5f;
    }
}
