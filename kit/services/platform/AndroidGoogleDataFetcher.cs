using Varnog.Engine;

namespace Vantrel.Core.Platform;

/// <summary>Asks the maker's native advertising-id fetcher for the Google advertising id; the answer arrives later.</summary>
public class AndroidGoogleDataFetcher
{
    public const string FetcherJavaClassName = "com.vantrel.android.AdvertisingIdFetcher";

    Action<string, bool>? _callback;

    public static void RequestAdvertisingId(Action<string, bool> callback) => new AndroidGoogleDataFetcher().DoRequestAdvertisingId(callback);

    public void DoRequestAdvertisingId(Action<string, bool> callback)
    {
        _callback = callback;
        // The native fetcher keeps working after this call returns, so its handle is not released here.
        var fetcher = new AndroidJavaObject(FetcherJavaClassName);
        fetcher.Call("requestAdvertisingId", new AdvertisingIdPluginCallback(OnAdvertisingIdReceived));
    }

    public void OnAdvertisingIdReceived(string advertisingId, bool isLimitAdTrackingEnabled) => _callback?.Invoke(advertisingId, isLimitAdTrackingEnabled);

    public void OnAdvertisingIdReceived(string advertisingId, bool isLimitAdTrackingEnabled, string error) =>
        OnAdvertisingIdReceived(advertisingId, isLimitAdTrackingEnabled);
}
