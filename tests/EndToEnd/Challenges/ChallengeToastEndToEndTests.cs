/*
 * Plays a daily challenge through a real game session and server, and checks that its coins reach
 * the shown balance with the toast, and once. The test first copies the content folder and edits
 * the copy so that one spin is enough, then opens a session on it. After the spin the server's
 * balance runs 50 coins ahead of the player's; the toast closes that gap, and a second spin
 * confirms that both sides still agree. The copy is deleted at the end, whether the test passes or
 * fails.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine.UI;
using Varnog.Server.Content;

namespace Varnog.EndToEnd.Tests.Challenges;

public class ChallengeToastEndToEndTests
{
    /// <summary>A copy of the content whose first daily challenge is reached with one spin.</summary>
    static string ContentWithOneSpinChallenge()
    {
        var source = ContentLocator.Locate(null);
        var copy = Path.Combine(Path.GetTempPath(), "varnog-challenge-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            // The listing yields files only, and File.Copy does not make folders, so each target's
            // folder is made first; making one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var plan = Path.Combine(copy, "liveops", "daily_challenges.json");
        var text = File.ReadAllText(plan);
        // Replace returns the text unchanged when nothing matches, so a reworded plan would leave
        // the goal at 25 and fail much later, at the toast. This stops it here instead.
        Assert.Contains("\"kind\": \"SPINS\", \"goal\": 25", text);
        File.WriteAllText(plan, text.Replace("\"kind\": \"SPINS\", \"goal\": 25", "\"kind\": \"SPINS\", \"goal\": 1"));
        return copy;
    }

    [Fact]
    public async Task A_spin_that_reaches_a_challenge_shows_its_toast_from_the_challenges_pack_and_the_toast_pays_its_coins_once()
    {
        var content = ContentWithOneSpinChallenge();
        try
        {
            await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { ContentRoot = content, Render = false });
            var game = session.Game;
            var player = session.Player;
            Assert.Equal("daily", player.dailyChallengesState?.tag);
            Assert.Equal(0, player.dailyChallengesState!.challengeMap!["spin_25"].task!.progress);

            session.SpinToReady();
            var server = await session.ServerPlayer();
            // The challenge's coins are on the server already; on screen they wait for the toast.
            Assert.Equal(50, player.delayedCoinPayouts.GetValueOrDefault(CoinChangedReason.CHALLENGE));
            // The server's balance already holds the 50, so the screen must be short by exactly
            // the amount kept in delayedCoinPayouts.
            Assert.Equal(server.Coins - 50, player.coins);

            game.RunUntil(() => ToastManager.instance?.GetShowingToast() is DynamicChallengeToast, "the challenge toast shown", 1200);
            var toast = (DynamicChallengeToast)ToastManager.instance!.GetShowingToast()!;
            string Label(string path) => toast.transform.Find(path)!.GetComponent<Text>()!.text;
            Assert.Equal("You completed the Warm Up challenge!", Label("Body/Title"));
            Assert.Equal("+50", Label("Body/Reward"));
            Assert.Equal("CURRENCY_ICON_COINS", toast.transform.Find("Body/Icon")!.GetComponent<Image>()!.sprite?.name);
            // The point the reward flies from is found among the toast's children by its key: the reward line.
            var origin = toast.GetComponentsInChildren<DynamicComponent>(true).Single(c => c.GetKey() == "challenge.rewardorigin");
            Assert.IsType<DynamicTransformComponent>(origin);
            Assert.Same(toast.transform.Find("Body/Reward"), origin.transform);
            Assert.Equal(ChallengeState.State.COLLECTED, player.dailyChallengesState.challengeMap["spin_25"].stateEnum);

            game.RunUntil(() => ToastManager.instance?.GetShowingToast() is null, "the challenge toast gone", 1200);
            // No spin has run since the server's balance was read, so that earlier reading is
            // still the one to compare with.
            Assert.Equal(server.Coins, player.coins);
            Assert.False(player.delayedCoinPayouts.ContainsKey(CoinChangedReason.CHALLENGE));
            // The next spin's reply agrees with what the toast showed: nothing was counted twice.
            session.SpinToReady();
            Assert.Equal((await session.ServerPlayer()).Coins, player.coins);
        }
        finally
        {
            // The session is declared inside the try block, so it is disposed before this runs and
            // the folder is no longer being served.
            Directory.Delete(content, true);
        }
    }
}
