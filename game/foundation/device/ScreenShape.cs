using System.Numerics;

namespace korvo;

/// <summary>The shape test both screen-shape families share.</summary>
internal static class ScreenShape
{
    const double TabletRatioLimit = 1.34;

    /// <summary>Width over height below 1.34, in double precision: 4:3 is tablet-shaped, 1340×1000 is not.</summary>
    public static bool IsTablet(int width, int height) => height > 0 && (double)width / height < TabletRatioLimit;

    public static List<Vector2> TabletResolutions() => new()
    {
        new(2048, 2732), new(2732, 2048), new(2224, 1668), new(1668, 2224), new(2048, 2732), new(2732, 2048),
        new(1536, 2048), new(2048, 1536), new(1024, 768), new(768, 1024), new(2388, 1668), new(1668, 2388),
    };
}
