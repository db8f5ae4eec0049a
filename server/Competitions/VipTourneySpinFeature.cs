using Varnog.Server.Content;
using Varnog.Server.Play;

namespace Varnog.Server.Competitions;

/// <summary>
/// A spin scores the day's VIP tourney challenge (a vault the spin dropped counts by its kind) and, where the
/// deployment pays them, credits the gift of a VIP tier the spin reached. Both credit through the transaction, after
/// the spin's player record is stored.
/// </summary>
public sealed class VipTourneySpinFeature(Func<(ContentStore? Content, VipTourneyRules? Rules)> tourney, Func<bool> levelUpGifts,
    Func<Collections.CollectionsRules?> collections) : ISpinFeature
{
    sealed record Scored(VipTourneyLogic.SpinOutcome? Tourney, Dictionary<string, object?>? LevelUpGift);

    public void OnSpin(SpinContext spin)
    {
        var (content, rules) = tourney();
        if (content is null) return;
        var outcome = VipTourneyLogic.OnSpin(spin.Tx, content, rules, spin.Player, spin.VipPointsBefore, spin.Bet, spin.Win, spin.Unpaid, spin.Now,
            spin.VaultDropped is { } dropped && collections() is { } album ? VaultKind(album.Album.VaultIds, dropped) : null);
        if (outcome is not null) spin.Events.Add(outcome.ServerEvent);
        // A tier-up's gift is credited with the spin; the reply's balance carries it.
        var gift = levelUpGifts() ? VipMysteryRewardServlet.LevelUpGift(spin.Tx, content, spin.UserId, spin.VipPointsBefore, spin.Now) : null;
        spin.Keep(this, new Scored(outcome, gift));
    }

    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<Scored>(this) is not { } scored) return;
        // The spin that raises the VIP tier carries the tourney state itself: the game re-reads eligibility from it.
        if (scored.Tourney is { TierUp: true } tierUp) spin.Reply["vipTourneyState"] = tierUp.State;
        if (scored.LevelUpGift is not null) spin.Reply["vipLevelUpRewardResult"] = scored.LevelUpGift;
    }

    /// <summary>A vault's kind: its place among the album's vault ids; none for an id the album does not list.</summary>
    static int? VaultKind(IReadOnlyList<int> vaultIds, int vaultId)
    {
        for (int i = 0; i < vaultIds.Count; i++)
            if (vaultIds[i] == vaultId) return i;
        return null;
    }
}
