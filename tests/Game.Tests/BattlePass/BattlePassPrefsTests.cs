/*
 * Checks how the stored challenge record follows the battle pass state held in the shared user
 * data. Each test sets that state with Day, then saves, damages or reads the preference and
 * compares the record that comes back. The record has its own day index and seen flags, so it can
 * lag behind the state until a save with the animation flag catches it up. Unreadable text must
 * give a record built from the state, and must leave the state itself alone.
 */
using Features.BattlePass;
using korvo;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.BattlePass;

/// <summary>The per-device record of what the player was shown of the challenges, and garbage in its stored text.</summary>
public sealed class BattlePassPrefsTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public BattlePassPrefsTests()
    {
        bed.Boot();
        korvo.PlayerPrefs.DeleteKey(BattlePassConstants.PREF_KEY_BATTLE_PASS_CHALLENGES);
        korvo.PlayerPrefs.DeleteKey(BattlePassConstants.FIRST_TIME_LOBBY_PREF);
    }

    public void Dispose()
    {
        UserGameData.instance.battlePassState = null;
        korvo.PlayerPrefs.DeleteKey(BattlePassConstants.PREF_KEY_BATTLE_PASS_CHALLENGES);
        bed.Dispose();
    }

    static ChallengeTaskState Task(long progress, long goal) => new() { progress = progress, goal = goal };

    /// <summary>
    /// Replaces the whole state, so nothing carries over from an earlier day. The infinite
    /// challenge is the same for each day, 1 of 10.
    /// </summary>
    static void Day(int day, params ChallengeTaskState[] tasks) => UserGameData.instance.battlePassState = new BattlePassState
    {
        activeDailyChallengeState = new BattlePassDailyChallengeState { activeDayIndex = day, activeDailyChallenges = tasks.ToList() },
        activeInfiniteChallengeState = new BattlePassChallengeState { activeChallengeIndex = 0, activeChallengeState = Task(1, 10) },
    };

    [Fact]
    public void A_days_record_keeps_its_entries_until_a_save_with_the_animation_moves_it_to_the_new_day()
    {
        Day(5, Task(3, 3), Task(1, 4));
        BattlePassPrefs.SaveBattlePassChallengePrefs(null, true, 120);
        var stored = BattlePassPrefs.GetBattlePassChallengePrefs();
        // The first task stands at 3 of 3, so saving with the flag marks its animation as seen;
        // the second, at 1 of 4, stays unmarked.
        Assert.Equal((5, true, false, 120L), (stored.activeDayIndex, stored.dailyChallenges![0].hasSeenCompletedAnimation, stored.dailyChallenges[1].hasSeenCompletedAnimation,
            stored.battlePassPoints));

        Day(6, Task(0, 3), Task(0, 4));
        // Without the flag the save must not touch the day: the record still reads day 5 with its
        // first entry seen, though the state is on day 6. The next save passes true and moves it
        // to day 6, with the seen flag cleared and progress at 0.
        BattlePassPrefs.SaveBattlePassChallengePrefs(null, false, 0);
        Assert.Equal((5, true), (BattlePassPrefs.GetBattlePassChallengePrefs().activeDayIndex, BattlePassPrefs.GetBattlePassChallengePrefs().dailyChallenges![0].hasSeenCompletedAnimation));
        BattlePassPrefs.SaveBattlePassChallengePrefs(null, true, 0);
        var moved = BattlePassPrefs.GetBattlePassChallengePrefs();
        Assert.Equal((6, false, 0L), (moved.activeDayIndex, moved.dailyChallenges![0].hasSeenCompletedAnimation, moved.dailyChallenges[0].progress));
    }

    /// <summary>
    /// The cases cover empty and cut-off text, valid JSON whose root is not an object, null or
    /// mistyped members, and a number too large for a double (1e400).
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("7")]
    [InlineData("null")]
    [InlineData("{\"dailyChallenges\":null,\"infiniteChallenge\":{}}")]
    [InlineData("{\"activeDayIndex\":\"x\"}")]
    [InlineData("{\"dailyChallenges\":[{\"progress\":1e400}],\"infiniteChallenge\":{}}")]
    [InlineData("{\"dailyChallenges\":[7],\"infiniteChallenge\":[]}")]
    public void A_damaged_stored_record_is_rebuilt_from_the_state_without_throwing(string text)
    {
        Day(2, Task(4, 5));
        korvo.PlayerPrefs.SetString(BattlePassConstants.PREF_KEY_BATTLE_PASS_CHALLENGES, text);
        var record = BattlePassPrefs.GetBattlePassChallengePrefs();
        // All three values must come from the state set above: day 2, progress 4 of 5, and no
        // animation seen as the task is unfinished.
        Assert.Equal((2, 4L, false), (record.activeDayIndex, record.dailyChallenges![0].progress, record.dailyChallenges[0].hasSeenCompletedAnimation));
        // Saving after damaged text was stored must not throw either; there is no assertion
        // because an exception fails the test by itself.
        BattlePassPrefs.SaveBattlePassChallengePrefs(null, false, 0);
    }

    [Fact]
    public void Random_garbage_in_the_record_or_the_progress_payload_throws_nothing_and_changes_no_state()
    {
        // The fixed seed keeps the sequence repeatable, so a failing text can be reproduced.
        var random = new Random(1234);
        // Made of JSON punctuation, digits and letters from literals and field names, so that some
        // of the texts get further into the parser than plain noise would.
        const string alphabet = "{}[]\":,0123456789.-eE truefalsnul\\battlePassStatedailyChallengesinfiniteChallengeprogress";
        var manager = BattlePassManager.Ensure();
        Day(1, Task(2, 5));
        var before = JSONService.Serialize(UserGameData.instance.battlePassState);
        for (int i = 0; i < 300; i++)
        {
            // Lengths run from 0 to 59, as the upper bound of Next is exclusive; the empty text is
            // therefore among the possible inputs.
            var text = new string(Enumerable.Range(0, random.Next(0, 60)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
            korvo.PlayerPrefs.SetString(BattlePassConstants.PREF_KEY_BATTLE_PASS_CHALLENGES, text);
            BattlePassPrefs.GetBattlePassChallengePrefs();
            // The same text also goes in as a progress message, wrapped in a well-formed envelope,
            // so only the inner payload is garbage.
            manager.HandleChallengesProgressUpdate(new JSON(new Dictionary<string, object?>
            {
                ["id"] = "f" + i, ["data"] = new Dictionary<string, object?> { [BattlePassConstants.BATTLEPASS_CHALLENGE_PROGRESS_DATA] = text },
            }));
        }
        // Compares serialized text because the state is a mutable object: holding on to a
        // reference would compare it with itself.
        Assert.Equal(before, JSONService.Serialize(UserGameData.instance.battlePassState));
        BattlePassManager.Shutdown();
    }
}
