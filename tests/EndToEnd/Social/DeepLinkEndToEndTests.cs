/*
 * Drives the whole game against its in-process server with a deep link planted in the static
 * fields of AndroidJavaSimulator, then checks where the player ends up. Three tests use play
 * links, planted before the first boot, while the lobby is running, or before a relaunch, and
 * expect the machine scene with the linked machine loaded. Two use reward links, and expect one
 * execution in the log and a claim recorded on the server. Since the link fields are static and
 * outlive a game, each test clears them in a finally block, so a failed run can't pass its link on
 * to the next test.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Social;

/// <summary>Links the game is opened with, against the in-process server: a play link lands in its machine, a reward link claims once at the lobby.</summary>
public class DeepLinkEndToEndTests
{
    /// <summary>
    /// Plants the link before the harness starts, so it is already there when the caller boots the
    /// game. It only sets the fields; the caller has to clear them, and so calls this inside its
    /// try block.
    /// </summary>
    static async Task<GameHarness> OpenedWith(string host, string query, bool developer = false)
    {
        AndroidJavaSimulator.DeepLinkHost = host;
        AndroidJavaSimulator.DeepLinkQuery = query;
        return await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = developer });
    }

    [Fact]
    public async Task A_start_up_play_link_lands_in_its_machine_whatever_the_case_of_its_id()
    {
        try
        {
            // The id is given in mixed case, while the assertion below expects the loaded
            // machine's id as "frostpeak".
            await using var game = await OpenedWith("play", "id=FrostPeak");
            game.Boot();
            game.RunUntilSettled(NavService.GetSceneName(NavService.Location.Machine), 3000);
            Assert.Equal("frostpeak", UserGameData.instance.currentMachineContent?.id);
            // No action may be left pending after landing, or it could run again later. The check
            // also passes when there is no manager instance.
            Assert.Null(korvo.deeplinking.DeepLinkManager.instance?.deepLinkAction);
        }
        finally
        {
            AndroidJavaSimulator.DeepLinkHost = null;
            AndroidJavaSimulator.DeepLinkQuery = null;
        }
    }

    // The start-up scene's link manager stays for the run: a link the activity reports at a later focus change runs at once.
    [Fact]
    public async Task A_link_found_at_a_focus_change_in_the_running_game_lands_in_its_machine()
    {
        try
        {
            await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

            // Planted only once the lobby has settled, so start-up can't have picked the link up
            // and the focus change has to.
            AndroidJavaSimulator.DeepLinkHost = "play";
            AndroidJavaSimulator.DeepLinkQuery = "id=frostpeak";
            game.Engine.RaiseFocus(false);
            game.RunUntilSettled(NavService.GetSceneName(NavService.Location.Machine), 3000);

            Assert.Equal("frostpeak", UserGameData.instance.currentMachineContent?.id);
            // The test itself clears the query only in the finally block, so null here shows that
            // the running game consumed the link.
            Assert.Null(AndroidJavaSimulator.DeepLinkQuery);
            Assert.Null(korvo.deeplinking.DeepLinkManager.instance?.deepLinkAction);
        }
        finally
        {
            AndroidJavaSimulator.DeepLinkHost = null;
            AndroidJavaSimulator.DeepLinkQuery = null;
        }
    }

    // A returning player with renewed terms still to answer: the start-up's play link is not held back or dropped for
    // them; the game lands in the machine (the terms wait for the lobby).
    [Fact]
    public async Task A_play_link_given_while_renewed_terms_wait_still_lands_in_its_machine()
    {
        try
        {
            await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
            game.Boot();
            // The first run stops at the terms dialog without answering it, which leaves the terms
            // open for the relaunch.
            game.RunUntil(() => DialogManager.instance?.showingDialog is GDPRTOSDynamicDialog, "the new player's terms", maxFrames: 3000);

            AndroidJavaSimulator.DeepLinkHost = "play";
            AndroidJavaSimulator.DeepLinkQuery = "id=frostpeak";
            game.Relaunch();
            var shown = new List<string>();
            var answer = NewPlayerPopups.TermsAccepter(game, shown, d => d.GetType().Name);
            game.Boot();
            game.RunUntil(() =>
            {
                // Called on every check, so that a terms dialog coming up on the way is handled
                // while waiting for the machine.
                answer();
                return game.ActiveScene == NavService.GetSceneName(NavService.Location.Machine) && UserGameData.instance.currentMachineContent?.id == "frostpeak";
            }, "the linked machine", maxFrames: 6000);
            // The stored flag, 0 if there is none, still differs from the current terms version:
            // the machine was reached with the renewed terms unanswered.
            Assert.NotEqual(Experiments.TOS.version, UserGameData.instance.GetFlag(UserFlagKeys.TOS_RETRIGGER, 0));
            Assert.Null(korvo.deeplinking.DeepLinkManager.instance?.deepLinkAction);
        }
        finally
        {
            AndroidJavaSimulator.DeepLinkHost = null;
            AndroidJavaSimulator.DeepLinkQuery = null;
        }
    }

    [Fact]
    public async Task A_deferred_multi_user_reward_link_is_claimed_once_at_the_lobby()
    {
        try
        {
            await using var game = await OpenedWith("mur", "reward_data=m1");
            // The server exists only once the harness has started, and the reward must be there
            // before the boot leads to a claim. Its id "m1" matches the link's reward_data.
            await game.Server.Players.Transact(tx => tx.IssueReward(new Varnog.Server.Players.PlayerTransaction.IssuedReward("m1", "mur", null, 4321, 0, null)));
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            game.RunUntil(() => game.LogContains("DeepLinkMultiUserRewardAction executed: m1"), "the reward link run");
            var userId = UserGameData.instance.userID!;
            // The log line comes from the game, so the server's own record is awaited separately.
            // The condition is synchronous, hence the blocking Result.
            game.RunUntil(() => game.Server.Players.Read(tx => tx.HasClaimedReward("m1", userId)).Result, "the reward claimed on the server");
            // Extra frames give a repeated execution time to reach the log before the count is
            // checked.
            game.StepFrames(60);
            Assert.Equal(1, game.Logs.Count(l => l.Message.Contains("DeepLinkMultiUserRewardAction executed: m1", StringComparison.Ordinal)));
        }
        finally
        {
            AndroidJavaSimulator.DeepLinkHost = null;
            AndroidJavaSimulator.DeepLinkQuery = null;
        }
    }

    [Fact]
    public async Task A_deferred_reward_link_is_claimed_once_at_the_lobby_and_its_coins_match_the_server()
    {
        try
        {
            // The payload as a push notification carries it: {"_t":"reward","id":"p1"}, escaped into the link.
            await using var game = await OpenedWith("reward", "reward_data=" + System.Net.WebUtility.UrlEncode("{\"_t\":\"reward\",\"id\":\"p1\"}"));
            // Issued under "p1", the id inside the link's JSON payload, and before the boot so the
            // claim can find it.
            await game.Server.Players.Transact(tx => tx.IssueReward(new Varnog.Server.Players.PlayerTransaction.IssuedReward("p1", Varnog.Server.Players.PlayerTransaction.PushReward, null, 2500, 0, null)));
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            game.RunUntil(() => game.LogContains("DeepLinkRewardAction executed"), "the reward link run");
            var userId = UserGameData.instance.userID!;
            game.RunUntil(() => game.Server.Players.Read(tx => tx.HasClaimedReward("p1", userId)).Result, "the reward claimed on the server");
            // The game credits the claim once the server's answer is in, which can come after the server stored it.
            var serverCoins = (await game.Server.Players.Read(tx => tx.GetPlayer(userId)))!.Coins;
            game.RunUntil(() => UserGameData.instance.coins == serverCoins, "the claimed coins in the game");
            game.StepFrames(120);
            Assert.Equal(1, game.Logs.Count(l => l.Message.Contains("DeepLinkRewardAction executed", StringComparison.Ordinal)));
            // Reads the server's balance afresh after the extra frames, so a second credit on just
            // one side would show as a mismatch.
            Assert.Equal((await game.Server.Players.Read(tx => tx.GetPlayer(userId)))!.Coins, UserGameData.instance.coins);
        }
        finally
        {
            AndroidJavaSimulator.DeepLinkHost = null;
            AndroidJavaSimulator.DeepLinkQuery = null;
        }
    }
}
