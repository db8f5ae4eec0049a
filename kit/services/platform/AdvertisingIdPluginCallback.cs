using Varnog.Engine;

namespace Vantrel.Core.Platform;

/// <summary>The Java side's view of the kit's advertising-id callback: an implementation of the fetcher's callback interface.</summary>
public class AdvertisingIdPluginCallback : AndroidJavaProxy
{
    public const string JavaInterface = "com.vantrel.android.AdvertisingIdCallback";

    readonly Action<string, bool>? _callback;

    public AdvertisingIdPluginCallback(Action<string, bool>? callback)
        : base(JavaInterface)
    {
        _callback = callback;
    }

    // Called by the native fetcher, possibly on one of its own threads.
    public void onResult(string adid, bool isLimitAdTrackingEnabled) => _callback?.Invoke(adid, isLimitAdTrackingEnabled);
}
