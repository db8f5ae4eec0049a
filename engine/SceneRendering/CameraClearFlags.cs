namespace Varnog.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Treated as a solid colour: there is no sky in a 2D game.</summary>
    Skybox = 1,

    /// <summary>Fill the camera's rectangle with its background colour.</summary>
    SolidColor = 2,

    /// <summary>Keep what earlier cameras drew (there is no depth buffer to clear in 2D).</summary>
    Depth = 3,

    /// <summary>Clear nothing.</summary>
    Nothing = 4,
}
