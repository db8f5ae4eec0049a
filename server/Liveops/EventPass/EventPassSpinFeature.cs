using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.EventPass;

/// <summary>A spin scores the event pass while it runs; the reply carries its overlay.</summary>
public sealed class EventPassSpinFeature(Func<(EventPassRules? Rules, BattlePassSeasons? Seasons)> pass) : OverlaySpinFeature
{
    protected override Dictionary<string, object?>? Score(SpinContext spin)
    {
        var (rules, seasons) = pass();
        return EventPassLogic.OnSpin(spin.Tx, spin.UserId, rules, seasons, spin.Machine.Id, null, spin.Bet, spin.Unpaid, spin.Now);
    }
}
