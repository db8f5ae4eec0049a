namespace Varnog.Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum RenderMode
{
    /// <summary>On top of everything the cameras drew.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>In its camera's pass, sorted among that camera's renderers; without a camera, as an overlay.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>Not placed in the world here: drawn as a screen-space canvas of its camera.</summary>
    WorldSpace = 2,
}
