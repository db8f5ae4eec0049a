/*
 * Binds the shared store age handler to Amazon: the constructor prepares either a simulator or a
 * native adapter, and the overrides supply the native method name, the store flag and the
 * simulated call. With a simulator the constructor returns early, leaving nativeAdapter unassigned
 * here.
 */
using Varnog.Engine;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Services.Compliance.Impl;

/// <summary>The Amazon Appstore's user age data through the compliance plug-in; with a simulator no adapter is made.</summary>
public sealed class AmazonNativeAgeHandler : StoreNativeAgeHandler
{
    public AmazonNativeAgeHandler(TrackServiceBase? trackService, PlatformAgeSimulatorBase? simulator)
        : base(trackService, simulator)
    {
        Log<AmazonNativeAgeHandler>.Debug("Calling into native methods for handling Amazon GetUserAgeData API features, gameObjectName:{0}, callbackId:{1}", PluginCallbackBridge.GameObjectName, CallbackId);
        // The attach comes before CreateAdapter, since JNI work needs an attached thread.
        AndroidJNI.AttachCurrentThread();
        if (simulator is not null)
        {
            simulator.CallbackId = CallbackId;
            Log<AmazonNativeAgeHandler>.Debug("Amazon simulation mode enabled");
            return;
        }
        Log<AmazonNativeAgeHandler>.Debug("Amazon production mode - using ComplianceEngineAdapter");
        nativeAdapter = CreateAdapter(new AmazonAgeRangeListener(), "Problem initializing Amazon adapter");
    }

    protected override bool IsAmazon => true;

    protected override string NativeMethod => "nativeVerifyAgeAmazon";

    /// <summary>
    /// Needs a simulator: the null-forgiving mark does no check, so a call without one would throw.
    /// </summary>
    protected override void Simulate(int[] ages) => simulator!.AmazonNativeVerifyAge(ages, ages.Length);
}
