using Varnog.Engine;
using Vantrel.Core.Platform;

namespace Vantrel.Kit.Tests.Services.Device;

/// <summary>
/// The maker's native device-information class on the engine's simulated Java side: each static method answers
/// what the test set, as a result object ("exceptionString", "stringResult", "boolResult", "doubleResult") or as
/// plain text for the direct-style methods. Also the advertising-id fetcher, which keeps the callback it is given.
/// </summary>
public sealed class FakeNativeDeviceInfo
{
    readonly SimulatedJavaObject _class;

    public FakeNativeDeviceInfo()
    {
        AndroidJavaSimulator.Reset();
        _class = AndroidJavaSimulator.DefineClass(DeviceInfoEngineAndroid.deviceInfoJavaClassName);
        Fetcher = AndroidJavaSimulator.DefineClass(AndroidGoogleDataFetcher.FetcherJavaClassName)
            .SetMethod("requestAdvertisingId", args =>
            {
                AdvertisingCallback = (AndroidJavaProxy)args[0]!;
                return null;
            });
        Direct("Vantrel_Core_Platform_Manufacturer", "Google");
        Result("Vantrel_Core_Platform_IsTablet", false);
    }

    public SimulatedJavaObject Fetcher { get; }

    public AndroidJavaProxy? AdvertisingCallback { get; private set; }

    public int Calls(string method) => _class.CallCount(method);

    public FakeNativeDeviceInfo Result(string method, object? value, string exception = "")
    {
        _class.SetMethod(method, _ => new SimulatedJavaObject("com.vantrel.core.platform.DeviceInfoResult")
            .SetField("exceptionString", exception)
            .SetField("stringResult", value as string)
            .SetField("boolResult", value is true)
            .SetField("doubleResult", value is double d ? d : 0.0));
        return this;
    }

    public FakeNativeDeviceInfo Direct(string method, string? text)
    {
        _class.SetMethod(method, _ => text);
        return this;
    }
}
