namespace Varnog.Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum RenderMode
{
    /// <summary>On top of everything the cameras drew.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>In its camera's pass, sorted among that camera's renderers; without a camera, as an overlay.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>In the world at its transform (its units are world units), seen by every camera like a renderer.</summary>
    WorldSpace = 2,
}
