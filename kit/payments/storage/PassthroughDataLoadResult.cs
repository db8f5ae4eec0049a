namespace Vantrel.Payments.IAP.Impl;

/// <summary>What a stored repository or legacy list held: records and associations by request id.</summary>
public sealed class PassthroughDataLoadResult(Dictionary<string, PassthroughData> passthroughDataSet, Dictionary<string, string?> associatedSet)
{
    public Dictionary<string, PassthroughData> PassthroughDataSet { get; } = passthroughDataSet;

    public Dictionary<string, string?> AssociatedSet { get; } = associatedSet;
}
