using Varnog.Server.Play;

namespace Varnog.Server.Collections;

/// <summary>A paid spin may drop a vault of the running album; the reply carries the drop's overlay.</summary>
public sealed class CollectionsSpinFeature(Func<CollectionsRules?> rules, Func<string, string, int?> forcedDrop) : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        if (spin.Unpaid) return;
        spin.VaultDropped = CollectionsLogic.OnSpin(spin.Tx, rules(), spin.UserId, spin.Machine.Id, spin.Bet, spin.Unpaid, forcedDrop(spin.UserId, spin.Machine.Id), spin.Now);
    }

    public void OnReply(SpinContext spin)
    {
        if (spin.VaultDropped is { } vault)
            spin.AddOverlay(new Dictionary<string, object?> { ["overlayType"] = "COLLECTIONS", ["data"] = new Dictionary<string, object?> { ["vaultId"] = vault } });
    }
}
