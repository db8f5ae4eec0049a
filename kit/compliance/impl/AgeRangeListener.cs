using Varnog.Engine;
using Vantrel.Core.EngineUtil;

namespace Vantrel.Tolva.Services.Compliance.Impl;

/// <summary>The compliance plug-in's callback interface: an answer it sends is routed by its callback id as if the bridge had received it.</summary>
public class AgeRangeListener : AndroidJavaProxy
{
    public const string JavaInterface = "com.vantrel.services.compliance.AgeGateInterface";

    public AgeRangeListener()
        : base(JavaInterface)
    {
    }

    public void SendData(string payload) => PluginCallbackBridge.ManuallyInvokeCallback(payload);
}
