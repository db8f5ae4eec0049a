/*
 * Feeds randomly damaged reward JSON through the two ways a pending reward comes in: a server
 * event handled by the manager, and text already stored in the player's preferences. Damage makes
 * the broken text from one valid sample, and fixed seeds make a failing round repeatable. Both
 * tests share the one pending-reward preference, which Dispose clears while the bed is still up.
 */
using korvo;
using korvo.FENNIC;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json;
using UI.FENNIC;

namespace Korvo.Game.Tests.Fennic;

/// <summary>The road leaderboard's reward texts damaged at random, in the server event and in the stored pending reward: read or ignored, never thrown.</summary>
public sealed class FennicFuzzTests : IDisposable
{
    const string Reward = """{"successful":true,"error_data":"","fennicPlayerState":{"eventId":"e","state":3},"levelCompleted":2,"teamPrizePool":500000,"playerCollected":40,"totalCollect":60,"playerRank":1,"playerReward":1000,"mvpReward":500,"endReward":0,"mvpUserId":"7"}""";

    /// <summary>
    /// Besides JSON punctuation there are values that parse but do not fit: 1e400 is beyond a
    /// double and the twenty nines are beyond 64 bits. The empty piece turns a replacement into a
    /// plain deletion.
    /// </summary>
    static readonly string[] Pieces = ["", "\"", "{", "}", "[", "]", ",", ":", "null", "-1", "1e400", "NaN", "\"T\"", "99999999999999999999", "true", "\"\\u0000\"", "-", "."];

    readonly GameTestBed bed = new(registerScenes: false);

    public FennicFuzzTests() => bed.Boot();

    public void Dispose()
    {
        FENNICManager.Shutdown();
        FENNICRewardManager.ClearPendingRewardData();
        bed.Dispose();
    }

    static string Damage(Random random, string text)
    {
        var chars = text;
        // One to three edits are made. The position may equal the length, in which case the cut is
        // limited to 0 and the piece is appended. An empty piece with a cut of 0 changes nothing,
        // so a text can come out intact.
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            var at = random.Next(chars.Length + 1);
            var cut = Math.Min(random.Next(0, 4), chars.Length - at);
            chars = chars[..at] + Pieces[random.Next(Pieces.Length)] + chars[(at + cut)..];
        }
        return chars;
    }

    [Fact]
    public void A_damaged_reward_event_is_taken_or_ignored_and_never_throws()
    {
        var manager = FENNICManager.Ensure();
        var random = new Random(20250201);
        int taken = 0;
        for (int i = 0; i < 400; i++)
        {
            // A reward left from the previous round would make an ignored text look as if it had
            // been taken.
            FENNICRewardManager.ClearPendingRewardData();
            var text = Damage(random, Reward);
            // JsonConvert.ToString quotes and escapes the damaged text, so the outer event stays
            // valid JSON and only the inner reward is broken.
            var serverEvent = new JSON("{\"id\":\"e" + i + "\",\"type\":\"FENNIC_COIN_REWARD\",\"data\":{\"REWARD\":" + JsonConvert.ToString(text) + "}}");
            manager.HandleFENNICCoinReward(serverEvent);
            var pending = FENNICRewardManager.GetPendingRewardData();
            var read = FENNICRewardManager.ReadReward(text);
            // What is stored is exactly what the text reads as; the nested state never comes along.
            Assert.Equal(read is null, pending is null);
            if (pending is null) continue;
            taken++;
            Assert.Null(pending.fennicPlayerState);
            Assert.Equal(read!.playerReward, pending.playerReward);
            // The message itself is not compared; the call only has to get through without
            // throwing.
            _ = FENNICRewardManager.PendingRewardMessage(pending);
        }
        // Most damage leaves a readable object; the table would be hollow if none were.
        Assert.InRange(taken, 1, 399);
    }

    [Fact]
    public void A_damaged_stored_pending_reward_is_read_or_cleared_at_the_session_start_and_never_throws()
    {
        var manager = FENNICManager.Ensure();
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            PlayerPrefs.SetString(FENNICRewardManager.FENNIC_PENDING_REWARD, Damage(random, Reward));
            _ = FENNICRewardManager.GetPendingRewardData();
            manager._fennicRewardManager!.ProcessPendingRewards();
            // Readable or not, the stored text must be gone after processing, so a broken one
            // cannot come back at each session start.
            Assert.Null(FENNICRewardManager.GetPendingRewardData());
        }
    }
}
