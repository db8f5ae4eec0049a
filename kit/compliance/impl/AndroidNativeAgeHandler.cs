/*
 * Binds the shared store age handler to Google Play, supplying its native method name, store flag
 * and simulated call. Unlike AmazonNativeAgeHandler, the constructor creates the adapter whether
 * or not a simulator is given.
 */
using Varnog.Engine;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Services.Compliance.Impl;

/// <summary>Google Play's age signals through the compliance plug-in.</summary>
public sealed class AndroidNativeAgeHandler : StoreNativeAgeHandler
{
    public AndroidNativeAgeHandler(TrackServiceBase? trackService, PlatformAgeSimulatorBase? simulator)
        : base(trackService, simulator)
    {
        // The simulator gets this handler's callback id, the same one the log line below reports.
        if (simulator is not null) simulator.CallbackId = CallbackId;
        Log<AndroidNativeAgeHandler>.Debug("Calling into native methods for the Google Play age signals, gameObjectName:{0}, callbackId:{1}", PluginCallbackBridge.GameObjectName, CallbackId);
        AndroidJNI.AttachCurrentThread();
        nativeAdapter = CreateAdapter(new AgeRangeListener(), "Problem initializing ComplianceEngineAdapter");
    }

    protected override bool IsAmazon => false;

    protected override string NativeMethod => "nativeVerifyAge";

    /// <summary>
    /// Call only with a simulator present; the null-forgiving mark does no check.
    /// </summary>
    protected override void Simulate(int[] ages) => simulator!.NativeVerifyAge(ages, ages.Length);
}
