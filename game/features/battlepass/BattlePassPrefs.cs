/*
 * Keeps, as one JSON string in PlayerPrefs, the challenge progress and completion animations the
 * player has been shown, apart from the live state. GetBattlePassChallengePrefs reads that record
 * or builds one from the state; SaveBattlePassChallengePrefs merges live progress into a record
 * and writes it. Its saveAnimation flag decides the kind of save: true marks completions as seen
 * and moves the record to the current day and infinite challenge, false leaves both indexes where
 * they were so the difference can still be shown.
 */
using korvo;

namespace Features.BattlePass;

/// <summary>What the player was last shown of the day's and the infinite challenges, kept per device.</summary>
public static class BattlePassPrefs
{
    /// <summary>The challenge animation record stored under "BATTLE_PASS_DAILY_CHALLENGES".</summary>
    public class BattlePassChallengePrefs
    {
        public int activeDayIndex;
        public List<ChallengePref>? dailyChallenges = new();
        public int activeInfiniteChallengeIndex;
        public ChallengePref? infiniteChallenge = new();
        public long battlePassPoints;
    }

    public class ChallengePref
    {
        public long progress;
        public bool hasSeenCompletedAnimation;
    }

    /// <summary>
    /// A missing challenge list gives an empty one and a null task counts as progress 0; the
    /// animation flags start out false.
    /// </summary>
    static List<ChallengePref> FreshDaily() =>
        BattlePassUtil.GetActiveDailyChallenges()?.Select(t => new ChallengePref { progress = t?.progress ?? 0 }).ToList() ?? new List<ChallengePref>();

    static BattlePassChallengePrefs FromState()
    {
        // The day index is asked for only when daily challenges exist. Without them the caller
        // gets a blank record: day 0, an empty list and a default infinite challenge.
        var record = new BattlePassChallengePrefs { activeDayIndex = BattlePassUtil.GetActiveDailyChallenges() is null ? 0 : BattlePassUtil.GetActiveDayIndex() };
        if (BattlePassUtil.GetActiveDailyChallenges() is null) return record;
        record.dailyChallenges = FreshDaily();
        if (BattlePassUtil.GetActiveChallengeStateOfInfiniteChallenge() is { } infinite)
        {
            record.activeInfiniteChallengeIndex = BattlePassUtil.GetActiveInfiniteChallengeIndex();
            record.infiniteChallenge = new ChallengePref { progress = infinite.progress };
        }
        record.battlePassPoints = 0;
        return record;
    }

    /// <summary>The stored record, or one made from the state when none can be read or the season's lobby was not opened yet.</summary>
    public static BattlePassChallengePrefs GetBattlePassChallengePrefs()
    {
        var text = PlayerPrefs.GetString(BattlePassConstants.PREF_KEY_BATTLE_PASS_CHALLENGES, string.Empty);
        if (text.Length > 0 && !BattlePassUtil.NewVersionBattlePassLobbySeen())
        {
            try
            {
                // Text that parses but yields null, or a record with either challenge part null,
                // fails this pattern and falls through to a fresh record, so callers get both
                // parts filled.
                if (JSONService.Deserialize<BattlePassChallengePrefs>(text) is { dailyChallenges: not null, infiniteChallenge: not null } stored) return stored;
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException or OverflowException)
            {
                // A damaged record is rebuilt from the state, like a missing one.
            }
        }
        return FromState();
    }

    public static void SaveBattlePassChallengePrefs(BattlePassChallengePrefs? record, bool saveAnimation, long battlePassPoints)
    {
        // Without daily challenges nothing is saved, not even the infinite challenge's progress or
        // the points.
        if (BattlePassUtil.GetActiveDailyChallenges() is not { } tasks) return;
        record ??= GetBattlePassChallengePrefs();
        record.dailyChallenges ??= new List<ChallengePref>();
        int day = BattlePassUtil.GetActiveDayIndex();
        // A new day replaces the daily list only on an animation save. On a plain save the record
        // stays on its old day and the day check below skips the copying, so today's progress is
        // not written over another day's challenges.
        if (saveAnimation && record.activeDayIndex != day)
        {
            record.activeDayIndex = day;
            record.dailyChallenges = FreshDaily();
        }
        if (record.activeDayIndex == day)
            for (int i = 0; i < tasks.Count && i < record.dailyChallenges.Count; i++)
            {
                // Unfinished tasks keep the progress recorded earlier. The loop is bounded by both
                // lists, since the stored one may differ in length from the live one.
                if (!BattlePassUtil.IsTaskComplete(tasks[i])) continue;
                record.dailyChallenges[i].progress = tasks[i].progress;
                if (saveAnimation) record.dailyChallenges[i].hasSeenCompletedAnimation = true;
            }
        if (BattlePassUtil.GetActiveInfiniteChallengeState() is not { } infiniteState) return;
        record.infiniteChallenge ??= new ChallengePref();
        if (infiniteState.activeChallengeState is { } task)
        {
            record.infiniteChallenge.progress = task.progress;
            if (saveAnimation)
            {
                record.infiniteChallenge.hasSeenCompletedAnimation = true;
                // The index advances only here. If the record holds 2 and the state 3, a plain
                // save stores challenge 2's goal as progress with its flag cleared and keeps index
                // 2; the next animation save moves it to 3.
                record.activeInfiniteChallengeIndex = infiniteState.activeChallengeIndex;
            }
            else if (record.activeInfiniteChallengeIndex != infiniteState.activeChallengeIndex)
            {
                // The infinite challenge moved on: the lobby still plays the previous one's completion.
                record.infiniteChallenge.progress = BattlePassUtil.GetInfiniteChallengeDataForIndex(record.activeInfiniteChallengeIndex)?.goal ?? 0;
                record.infiniteChallenge.hasSeenCompletedAnimation = false;
            }
        }
        // Zero or negative points mean no update: the number already in the record stays.
        if (battlePassPoints > 0) record.battlePassPoints = battlePassPoints;
        PlayerPrefs.SetString(BattlePassConstants.PREF_KEY_BATTLE_PASS_CHALLENGES, JSONService.Serialize(record));
    }
}
