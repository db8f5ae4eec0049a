namespace Vantrel.Core.Platform;

/// <summary>How an input controller was detected.</summary>
public static class DeviceInfoApiMethod
{
    public const string EngineInputSystem = "engine-inputsystem";
    public const string EngineLegacyInputManager = "engine-legacy";
    public const string NativeWMI = "native-wmi";
    public const string Other = "other";
}
