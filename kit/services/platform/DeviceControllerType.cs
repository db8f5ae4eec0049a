namespace Vantrel.Core.Platform;

/// <summary>The kind of an input controller.</summary>
public enum DeviceControllerType
{
    Unknown = 0,
    Touch = 1,
    Mouse = 2,
    Keyboard = 3,
    GameController = 4,
}
