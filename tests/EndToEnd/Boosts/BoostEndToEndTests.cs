using Features.Booms;
using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Server.Content;

namespace Varnog.EndToEnd.Tests.Boosts;

/// <summary>A boost from its triggering spin on frostpeak to its reward: the game's state, the held payout and the server's grant agree.</summary>
public class BoostEndToEndTests
{
    /// <summary>A copy of the content whose one boost, a lucky-loser boost of a minute, is certain on the first base spin.</summary>
    static string ContentWithCertainBoost()
    {
        var source = ContentLocator.Locate(null);
        var copy = Path.Combine(Path.GetTempPath(), "varnog-boost-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(copy, "global", "booms.json"), """
            { "assetBundleId": "BOOMS", "rewardJobDelaySeconds": 10, "boomsConfigMap": { "A": { "boostConfigMap": {
              "LUCKY_LOSER": { "triggerProbabilities": [1.0], "boostMultiplier": 2, "durationInSecs": 60, "retriggerTimeOutInSecs": 300,
                "coolDownTimeInSecs": 3600, "showSummary": false, "endPayout": true } } } } }
            """);
        return copy;
    }

    [Fact]
    public async Task A_spin_triggers_a_boost_its_losing_spins_hold_a_payout_and_the_reward_request_after_its_end_credits_the_servers_amount()
    {
        var content = ContentWithCertainBoost();
        try
        {
            await using var session = await SlotSession.OpenFromLobby(new GameHarnessOptions { ContentRoot = content, Render = false, DeveloperMode = true });
            var game = session.Game;
            var player = session.Player;
            Assert.Equal(1, player.boomsPlayerState?.activeVersion);
            session.LowerBetToMinimum();
            var losing = string.Join(",", session.StopsPaying(0, 0.0001));

            var announced = 0;
            NotificationCenter.instance.AddObserver(AppEvents.BOOMS_NEW_BOOST_TRIGGERED, _ => announced++);
            CheatCommands.forcedReelsString = losing;
            session.SpinToReady();
            Assert.True(BoomsUtil.IsBoostActive(BoostName.LUCKY_LOSER));
            Assert.True(BoomsUtil.IsBoostTriggeredFromSpin());
            game.RunUntil(() => announced == 1, "the boost announced");

            // The next losing spins hold payout; the game learns it from the server's progress events.
            for (var i = 0; i < 2; i++)
            {
                CheatCommands.forcedReelsString = losing;
                session.SpinToReady();
            }
            long bet = player.currentMachineState!.betCost;
            game.RunUntil(() => BoomsUtil.GetActiveBoostPayout() == 2 * (bet * 2 / 10), "the held payout reported");
            var held = BoomsUtil.GetActiveBoostPayout();
            Assert.False(BoomsUtil.IsBoostTriggeredFromSpin());
            var serverBefore = (await session.ServerPlayer()).Coins;

            // The end: the countdown's "BOOST_TIME_OVER", then the request after its delay.
            game.Clock.Advance(TimeSpan.FromSeconds(61));
            Assert.True(BoomsUtil.IsRewardGrantPending());
            NotificationCenter.instance.PostNotification(BoomsManager.BOOST_TIME_OVER);
            game.StepSeconds(12);
            game.RunUntil(() => BoomsUtil.IsBoostRewardGranted() && BoomsManager.instance?.boostRewardJobRunning == false, "the reward granted");
            Assert.Equal(held, BoomsManager.instance!.boostReward);
            Assert.Equal(serverBefore + held, (await session.ServerPlayer()).Coins);
        }
        finally
        {
            CheatCommands.forcedReelsString = string.Empty;
            Directory.Delete(content, true);
        }
    }
}
