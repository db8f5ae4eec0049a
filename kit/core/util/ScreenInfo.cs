/*
 * Gives screen width, height and dpi through replaceable source delegates. Each property passes
 * its current source and a fixed message to Read, which turns an exception into a log entry and a
 * zero, so callers must be ready for 0, for example before dividing by Dpi.
 */
using Vantrel.Core.VLogger;
using Screen = Varnog.Engine.Screen;

namespace Vantrel.Core.EngineUtil;

/// <summary>The engine's screen metrics, read without ever failing: a failing read logs and gives 0.</summary>
public static class ScreenInfo
{
    public static int Width => Read(WidthSource, "ScreenInfo.Width threw an exception.");

    public static int Height => Read(HeightSource, "ScreenInfo.Height threw an exception.");

    public static float Dpi => Read(DpiSource, "ScreenInfo.Dpi threw an exception.");

    // Where the metrics come from; tests swap in a failing source.
    internal static Func<int> WidthSource { get => WidthSource_perGame.Value; set => WidthSource_perGame.Value = value; }
    /// <summary>
    /// The outer lambda is the factory for the initial value and the inner one is the source
    /// itself, so Screen is touched only when a property is read.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<int>> WidthSource_perGame = new(() => () => Screen.width);

    internal static Func<int> HeightSource { get => HeightSource_perGame.Value; set => HeightSource_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<int>> HeightSource_perGame = new(() => () => Screen.height);

    internal static Func<float> DpiSource { get => DpiSource_perGame.Value; set => DpiSource_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<float>> DpiSource_perGame = new(() => () => Screen.dpi);

    static T Read<T>(Func<T> source, string failure) where T : struct
    {
        try
        {
            return source();
        }
        catch (Exception)
        {
            // Only the fixed text is logged; the exception's details are dropped.
            Log<ScreenInfoLog>.Error(failure);
            return default;
        }
    }
}
