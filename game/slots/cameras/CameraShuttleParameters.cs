using Varnog.Engine;

namespace korvo;

/// <summary>How the camera rig projects and what each of its layer cameras draws.</summary>
public class CameraShuttleParameters
{
    public enum CullingMask
    {
        Default = 0,
        ShowEverything = 1,
        ShowNothing = 2,
        MixedDefault = 3,
    }

    public int pixelsPerUnit = 1;
    public int designHeightInPixels = 2;
    public bool orthographicForeground;
    public bool orthographicMidground = true;
    public bool orthographicBackground = true;
    public CullingMask maskForeground = CullingMask.Default;
    public CullingMask maskMidground = CullingMask.Default;
    public CullingMask maskBackground = CullingMask.Default;
    public float fieldOfView = 60f;
    public float perspectiveNearPlane = 0.3f;
    public float perspectiveFarPlane = 2500f;
    public float orthagonalNearPlane = -200f;
    public float orthagonalFarPlane = 200f;
    public CameraClearFlags backgroundClearFlags = CameraClearFlags.SolidColor;
    public CameraClearFlags midgroundClearFlags = CameraClearFlags.Nothing;
    public CameraClearFlags foregroundClearFlags = CameraClearFlags.Nothing;

    /// <summary>The set-up of machines made before the layered cameras: the background camera sees the default layer too.</summary>
    public static CameraShuttleParameters GetLegacyShuttleParameters() => new() { maskBackground = CullingMask.MixedDefault };
}
