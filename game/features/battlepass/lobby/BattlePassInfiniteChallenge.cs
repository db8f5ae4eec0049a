using Features.BattlePass;
using Features.Common;
using Varnog.Engine;

namespace korvo;

/// <summary>The lobby's infinite challenge: its card, flipping from the one the player last saw when the challenge has moved on.</summary>
public class BattlePassInfiniteChallenge : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? infiniteChallengeView;

    [NonSerialized] public BattlePassChallengeView? card;

    protected override void Start()
    {
        base.Start();
        var state = BattlePassUtil.GetActiveChallengeStateOfInfiniteChallenge();
        var data = BattlePassUtil.GetCurrentInfiniteChallengeData(BattlePassUtil.GetActiveInfiniteChallengeIndex());
        if (state is null || data is null || infiniteChallengeView == null) return;
        var prefs = BattlePassPrefs.GetBattlePassChallengePrefs();
        var previous = BattlePassUtil.GetInfiniteChallengeDataForIndex(prefs.activeInfiniteChallengeIndex);
        var previousType = prefs.battlePassPoints < BattlePassUtil.GetMaximumBattlePassPoints() ? BattlePassChallengeView.POINTS : BattlePassChallengeView.COINS;
        bool movedOn = prefs.activeInfiniteChallengeIndex != BattlePassUtil.GetActiveInfiniteChallengeIndex();
        card = AttachScript(infiniteChallengeView, nameof(BattlePassChallengeView)) as BattlePassChallengeView;
        if (card is null) return;
        // The current infinite challenge's completion always counts as seen: only a flip from an earlier one plays one.
        if (movedOn && previous is not null)
            card.Setup(BattlePassChallengeType.INFINITE, state, data, previous, prefs.infiniteChallenge?.progress ?? 0, prefs.infiniteChallenge?.hasSeenCompletedAnimation ?? false, previousType);
        else card.Setup(BattlePassChallengeType.INFINITE, state, data, null, -1, true, string.Empty);
    }
}
