using System.Collections;
using Varnog.Engine;

/// <summary>
/// The step the curve components share: from the value at the start towards a final value, shaped by a
/// curve over the duration, one step per frame at the end of the frame; the final value is set exactly.
/// </summary>
internal static class CurveTween
{
    public static IEnumerator Run<T>(Func<T> read, Action<T> write, T final, float duration, AnimationCurve curve, Func<T, T, float, T> blend)
    {
        var elapsed = 0f;
        var start = read();
        while (elapsed < duration)
        {
            write(blend(start, final, curve.Evaluate(elapsed / duration)));
            elapsed += Time.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        write(final);
    }

    /// <summary>a + (b − a) × f per channel, not clamped (curves may overshoot).</summary>
    public static Color Blend(Color a, Color b, float f) =>
        new(a.r + (b.r - a.r) * f, a.g + (b.g - a.g) * f, a.b + (b.b - a.b) * f, a.a + (b.a - a.a) * f);

    public static AnimationCurve EaseInOut() => AnimationCurve.EaseInOut(0, 0, 1, 1);

    public static AnimationCurve Linear() => AnimationCurve.Linear(0, 0, 1, 1);
}
