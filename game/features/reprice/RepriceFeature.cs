using korvo;

namespace Features.Reprice2021;

/// <summary>The 2021 reprice's hook: its message of the day, while queued, holds the back button.</summary>
public sealed class RepriceFeature : ManagedFeature<RepriceManager>
{
    public override bool HasDialogOpen => Utils.IsDialogQueued(RepriceManager.GetMotdKey());
}
