using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.DailyChallengesV2;

/// <summary>A spin counts towards the second generation's daily challenges while they run.</summary>
public sealed class DailyChallengesV2SpinFeature(Func<(DailyChallengesV2Rules? Rules, BattlePassSeasons? Seasons)> challenges) : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        var (rules, seasons) = challenges();
        DailyChallengesV2Logic.OnSpin(spin.Tx, spin.UserId, rules, seasons, spin.Machine.Id, spin.Bet, spin.Win, spin.Unpaid, spin.Now);
    }
}
