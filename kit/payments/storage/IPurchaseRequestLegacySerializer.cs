using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>Reads (once) the pending-purchase list of earlier versions.</summary>
public interface IPurchaseRequestLegacySerializer
{
    Option<PassthroughDataLoadResult> Load();

    bool Exists();

    void Delete();
}
