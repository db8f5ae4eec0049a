using Features.BattlePass;
using Features.Common;
using Framework;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The lobby's daily challenges: a card per challenge of the day, flipping from what the player last saw, and the countdown to the next day.</summary>
public class BattlePassDailyChallenge : RuntimeAddedScript
{
    public const string NEW_IN = "New in ";
    public const string ENDS_IN = "Ends in ";
    public const string ENDED = "Ended!";
    public const int DAILY_CARDS = 3;

    [RuntimeScriptField] public GameObject? challengeView1;
    [RuntimeScriptField] public GameObject? challengeView2;
    [RuntimeScriptField] public GameObject? challengeView3;
    [RuntimeScriptField] public Text? timerText;

    [NonSerialized] public List<BattlePassChallengeView> cards = new();

    const string TIMER_METHOD = nameof(UpdateTimer);

    protected override void Start()
    {
        base.Start();
        SetupCards();
        InvokeRepeating(TIMER_METHOD, 0.1f, 1f);
    }

    void SetupCards()
    {
        var states = BattlePassUtil.GetActiveDailyChallenges();
        var data = BattlePassUtil.GetCurrentDayDailyChallenges();
        if (states is null || data is null) return;
        var prefs = BattlePassPrefs.GetBattlePassChallengePrefs();
        var yesterday = BattlePassUtil.GetDailyChallengesForDay(prefs.activeDayIndex);
        bool newDay = prefs.activeDayIndex < BattlePassUtil.GetActiveDayIndex();
        var previousType = prefs.battlePassPoints < BattlePassUtil.GetMaximumBattlePassPoints() ? BattlePassChallengeView.POINTS : BattlePassChallengeView.COINS;
        GameObject?[] hosts = [challengeView1, challengeView2, challengeView3];
        for (int i = 0; i < hosts.Length; i++)
        {
            // Fewer challenges than cards: the extra cards stay as the template draws them.
            if (hosts[i] is not { } host || i >= states.Count || i >= data.Count) continue;
            var stored = prefs.dailyChallenges is { } list && i < list.Count ? list[i] : null;
            if (AttachScript(host, nameof(BattlePassChallengeView)) is not BattlePassChallengeView card) continue;
            cards.Add(card);
            if (newDay && yesterday is not null && i < yesterday.Count && stored is not null)
                card.Setup(BattlePassChallengeType.DAILY, states[i], data[i], yesterday[i], stored.progress, stored.hasSeenCompletedAnimation, previousType);
            else card.Setup(BattlePassChallengeType.DAILY, states[i], data[i], null, -1, stored?.hasSeenCompletedAnimation ?? false, string.Empty);
        }
    }

    /// <summary>
    /// The countdown to the next UTC midnight; at midnight itself that is a full day away. With no time left the end
    /// message stands alone rather than after "Ends in ".
    /// </summary>
    public static string TimerText(bool allCompleted, long secondsLeft) =>
        secondsLeft <= 0 ? ENDED : (allCompleted ? NEW_IN : ENDS_IN) + FeatureUtils.CreateCountdownStringForLeftDaysHoursMinutes(secondsLeft, ENDED, false, true, true, false);

    public void UpdateTimer()
    {
        if (timerText != null)
            timerText.text = TimerText(BattlePassUtil.AllDailyChallengesCompleted(), TimeUtils.GetNextMidNightTimeInUTC() - TimeUtils.NowInUTC);
    }

    protected override void OnDestroy()
    {
        CancelInvoke(TIMER_METHOD);
        base.OnDestroy();
    }
}
