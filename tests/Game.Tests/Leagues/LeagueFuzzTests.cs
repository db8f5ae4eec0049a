/*
 * Feeds randomly damaged reward JSON into LeagueManager along its two entrances, the
 * LEAGUE_PENDING_REWARDS event and the stored LEAGUE_PENDING_REWARDS preference. Damage makes a
 * broken text from the intact Reward, and the manager must then either keep what ReadReward makes
 * of it or drop it, without throwing. The pending reward is shared static state, so it is cleared
 * between event rounds and after each test.
 */
using Features.Leagues;
using korvo;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json;

namespace Korvo.Game.Tests.Leagues;

/// <summary>A settled race's reward damaged at random, in the server event and in the stored pending reward: read or ignored, never thrown.</summary>
public sealed class LeagueFuzzTests : IDisposable
{
    const string Reward = """{"scores":[{"playerId":"42","rank":0,"score":12,"playerStatus":"PROMOTION","name":"You","facebookId":null,"chestKey":"G"}],"status":"PROMOTION","previousTier":"NOVICE","newTier":"BRONZE","config":"weekly","chestReward":{"type":"COINS","amount":60000,"key":"Chest_Gold"}}""";

    /// <summary>
    /// The empty piece turns an edit into a pure deletion. The others break the structure, overflow
    /// a number or put a value of the wrong type in place.
    /// </summary>
    static readonly string[] Pieces = ["", "\"", "{", "}", "[", "]", ",", ":", "null", "-1", "1e400", "NaN", "\"T\"", "99999999999999999999", "true", "\"\\u0000\"", "-", "."];

    readonly GameTestBed bed = new(registerScenes: false);

    public LeagueFuzzTests() => bed.Boot();

    /// <summary>
    /// The league manager is shut down and its stored reward cleared while the bed still exists;
    /// the bed goes last.
    /// </summary>
    public void Dispose()
    {
        LeagueManager.Shutdown();
        LeagueManager.ClearPendingRewardData();
        bed.Dispose();
    }

    static string Damage(Random random, string text)
    {
        var chars = text;
        // Makes one to three edits, since the upper bound of Next is exclusive. Each replaces zero
        // to three characters with a piece, and the cut is shortened near the end: with at equal
        // to the length it is 0 and the piece is appended.
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            var at = random.Next(chars.Length + 1);
            var cut = Math.Min(random.Next(0, 4), chars.Length - at);
            chars = chars[..at] + Pieces[random.Next(Pieces.Length)] + chars[(at + cut)..];
        }
        return chars;
    }

    [Fact]
    public void A_damaged_reward_event_is_kept_exactly_as_it_reads_or_ignored_and_never_throws()
    {
        // A fixed seed gives the same damaged texts on each run, so a failing round can be
        // repeated.
        var random = new Random(20250106);
        int taken = 0;
        for (int i = 0; i < 400; i++)
        {
            // Without this, a reward kept in an earlier round would pass for the result of an
            // ignored one.
            LeagueManager.ClearPendingRewardData();
            var text = Damage(random, Reward);
            // Escaping the damaged text as a JSON string keeps the surrounding event well formed,
            // so only the reward inside is broken. The id differs from round to round.
            LeagueManager.HandlePendingRewards(new JSON("{\"id\":\"e" + i + "\",\"type\":\"LEAGUE_PENDING_REWARDS\",\"data\":{\"REWARD\":" + JsonConvert.ToString(text) + "}}"));
            var pending = LeagueManager.GetPendingRewardData();
            var read = LeagueManager.ReadReward(text);
            Assert.Equal(read is null, pending is null);
            if (pending is null) continue;
            taken++;
            Assert.Equal(JSONService.Serialize(read!), JSONService.Serialize(pending));
            // The text itself is not compared; building it from a half-damaged reward just must
            // not throw.
            _ = LeagueManager.PendingRewardMessage(pending);
        }
        // Most damage leaves a readable object; the table would be hollow if none were.
        Assert.InRange(taken, 1, 399);
    }

    [Fact]
    public void A_damaged_stored_pending_reward_is_told_or_cleared_and_never_read_again()
    {
        var manager = LeagueManager.Ensure();
        var random = new Random(11);
        for (int i = 0; i < 300; i++)
        {
            // Written straight to the preferences, so the text reaches ProcessPendingReward
            // without passing the event's checks.
            korvo.PlayerPrefs.SetString(LeagueManager.LEAGUE_PENDING_REWARDS, Damage(random, Reward));
            manager.ProcessPendingReward();
            Assert.Null(LeagueManager.GetPendingRewardData());
        }
    }
}
