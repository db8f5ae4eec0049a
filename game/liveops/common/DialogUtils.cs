using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Tweening;

namespace Framework;

/// <summary>Small helpers of the feature dialogs.</summary>
public static class DialogUtils
{
    /// <summary>
    /// Flies an object from one object to another along a curve that rises towards the end; the first and last
    /// points of the path only shape it.
    /// </summary>
    public static Tweener? SetDooberPath(GameObject? start, GameObject? end, float duration, GameObject? flying)
    {
        if (flying == null) return null;
        var from = start != null ? start.transform.position : flying.transform.position;
        var to = end != null ? end.transform.position : from;
        flying.transform.position = from;
        var path = new[] { to - new Vector3(3, 2, 0), from, to, to + new Vector3(0, 8, 0) };
        return Tween.MovePath(flying, path, duration).SetEase(Ease.OutSine);
    }
}
