using System.Numerics;

namespace Varnog.Engine.Tweening;

/// <summary>
/// Starts tweens: moves (world or local, straight or along a Catmull-Rom path), scales, rotations and value
/// tweens that hand each step's value to a callback. Start values are read when the delay is over. Any
/// number of tweens may run on one object at once; <see cref="Cancel(GameObject, bool)"/> stops them all.
/// </summary>
public static class Tween
{
    public static Tweener Move(GameObject go, Vector3 to, float duration)
    {
        var t = go.transform;
        var from = Vector3.Zero;
        return Start(go, duration, () => from = t.position, p => t.position = from + (to - from) * p);
    }

    public static Tweener MoveLocal(GameObject go, Vector3 to, float duration)
    {
        var t = go.transform;
        var from = Vector3.Zero;
        return Start(go, duration, () => from = t.localPosition, p => t.localPosition = from + (to - from) * p);
    }

    /// <summary>Moves along a path in world space; the first and last points are control points that are not reached.</summary>
    public static Tweener MovePath(GameObject go, IReadOnlyList<Vector3> path, float duration)
    {
        var spline = new CatmullRomPath(path);
        var t = go.transform;
        return Start(go, duration, null, p => t.position = Along(spline, p));
    }

    public static Tweener MoveLocalPath(GameObject go, IReadOnlyList<Vector3> path, float duration)
    {
        var spline = new CatmullRomPath(path);
        var t = go.transform;
        return Start(go, duration, null, p => t.localPosition = Along(spline, p));
    }

    public static Tweener Scale(GameObject go, Vector3 to, float duration)
    {
        var t = go.transform;
        var from = Vector3.One;
        return Start(go, duration, () => from = t.localScale, p => t.localScale = from + (to - from) * p);
    }

    /// <summary>Turns the local rotation to Euler angles (degrees), each angle moving the way the numbers say.</summary>
    public static Tweener Rotate(GameObject go, Vector3 toEulerAngles, float duration)
    {
        var t = go.transform;
        var from = Vector3.Zero;
        return Start(go, duration, () => from = t.localEulerAngles, p => t.localEulerAngles = from + (toEulerAngles - from) * p);
    }

    /// <summary>Turns by <paramref name="degrees"/> about a local axis from where it is.</summary>
    public static Tweener RotateAround(GameObject go, Vector3 axis, float degrees, float duration)
    {
        var t = go.transform;
        var from = Quaternion.Identity;
        var unit = axis == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(axis);
        return Start(go, duration, () => from = t.localRotation,
            p => t.localRotation = from * Quaternion.CreateFromAxisAngle(unit, degrees * p * MathUtil.Deg2Rad));
    }

    /// <summary>Tweens a number, handing each step's value to <paramref name="onUpdate"/>; <paramref name="owner"/> may be none.</summary>
    public static Tweener Value(GameObject? owner, float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Start(owner, duration, null, p => onUpdate(from + (to - from) * p));
    }

    public static Tweener Value(GameObject? owner, Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Start(owner, duration, null, p => onUpdate(from + (to - from) * p));
    }

    public static Tweener Value(GameObject? owner, Color from, Color to, float duration, Action<Color> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Start(owner, duration, null, p => onUpdate(new Color(
            from.r + (to.r - from.r) * p, from.g + (to.g - from.g) * p, from.b + (to.b - from.b) * p, from.a + (to.a - from.a) * p)));
    }

    /// <summary>Stops every tween of an object; with <paramref name="callComplete"/> their completion callbacks run.</summary>
    public static int Cancel(GameObject? go, bool callComplete = false)
    {
        if (go is null || EngineCore.Current is not { } core) return 0;
        var n = 0;
        foreach (var t in TweenSystem.For(core).Running.ToArray())
        {
            if (t.isDone || !ReferenceEquals(t.target, go)) continue;
            t.Cancel(callComplete);
            n++;
        }
        return n;
    }

    public static void Cancel(Tweener? tween, bool callComplete = false) => tween?.Cancel(callComplete);

    public static void CancelAll()
    {
        if (EngineCore.Current is not { } core) return;
        foreach (var t in TweenSystem.For(core).Running.ToArray()) t.Cancel();
    }

    public static bool IsTweening(GameObject? go)
    {
        if (go is null || EngineCore.Current is not { } core) return false;
        foreach (var t in TweenSystem.For(core).Running)
            if (!t.isDone && ReferenceEquals(t.target, go)) return true;
        return false;
    }

    /// <summary>Running tweens (of one object, or all).</summary>
    public static int Count(GameObject? go = null)
    {
        if (EngineCore.Current is not { } core) return 0;
        var n = 0;
        foreach (var t in TweenSystem.For(core).Running)
            if (!t.isDone && (go is null || ReferenceEquals(t.target, go))) n++;
        return n;
    }

    static Vector3 Along(CatmullRomPath spline, float p)
    {
        // Overshooting eases carry on past the ends in a straight line instead of clamping.
        if (p < 0) return spline.Point(0) + (spline.Point(0) - spline.Point(0.01f)) * (-p / 0.01f);
        if (p > 1) return spline.Point(1) + (spline.Point(1) - spline.Point(0.99f)) * ((p - 1) / 0.01f);
        return spline.Point(p);
    }

    static Tweener Start(GameObject? owner, float duration, Action? begin, Action<float> apply)
    {
        var core = EngineCore.RequireCurrent();
        var t = new Tweener(owner, duration, begin, apply);
        TweenSystem.For(core).Add(t);
        return t;
    }
}
