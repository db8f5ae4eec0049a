using Varnog.Engine;

namespace korvo;

/// <summary>
/// The device's motion input as the game asks for it: whether a gyroscope can be used, and requests to use it.
/// This form opens no request: <see cref="StartUsing"/> answers the empty text, as for a device without motion input.
/// </summary>
public class DeviceInput
{
    static DeviceInput? _instance;

    public static DeviceInput instance => _instance ??= new DeviceInput();

    /// <summary>True when the engine reports a gyroscope.</summary>
    public bool isAvailable => Input.supportsGyroscope;

    public string StartUsing() => string.Empty;

    /// <summary>Ends a use that <see cref="StartUsing"/> opened; as none is ever open here, every id only warns.</summary>
    public void FinishUsing(string? requestId) =>
        KORVOLogger.Warning(LogChannel.UI, "DeviceInput: no open motion input use with the id " + (requestId ?? string.Empty).Quotify() + " to finish");
}
