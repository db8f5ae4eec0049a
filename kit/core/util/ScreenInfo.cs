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
    internal static Func<int> WidthSource { get; set; } = () => Screen.width;

    internal static Func<int> HeightSource { get; set; } = () => Screen.height;

    internal static Func<float> DpiSource { get; set; } = () => Screen.dpi;

    static T Read<T>(Func<T> source, string failure) where T : struct
    {
        try
        {
            return source();
        }
        catch (Exception)
        {
            Log<ScreenInfoLog>.Error(failure);
            return default;
        }
    }
}
