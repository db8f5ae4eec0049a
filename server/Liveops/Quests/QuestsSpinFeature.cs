/*
 * Scores a spin into the player's quests inside the spin's transaction, then OnReply sends the
 * state OnSpin kept under this feature.
 */
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.Quests;

/// <summary>A spin moves the quests while they run; the reply carries their state.</summary>
public sealed class QuestsSpinFeature(Func<(QuestsRules? Rules, BattlePassSeasons? Seasons, bool V2)> quests) : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        var (rules, seasons, v2) = quests();
        // A spin that scores nothing still returns the state; null, as outside a season, keeps
        // nothing.
        if (QuestsLogic.OnSpin(spin.Tx, spin.UserId, rules, seasons, v2, spin.Random, spin.Machine.Id, spin.Bet, spin.Win, spin.Unpaid, spin.Now) is { } state)
            spin.Keep(this, state);
    }

    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<QuestsServerState>(this) is { } state) spin.Reply["questsState"] = state.ToWire();
    }
}
