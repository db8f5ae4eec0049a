namespace Varnog.Engine;

/// <summary>How the device is held; the desktop reports <see cref="Unknown"/> unless a test sets it.</summary>
public enum DeviceOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    FaceUp = 5,
    FaceDown = 6,
}
