/*
 * Sends three kinds of claim or save from the game's client code to a local server and checks what
 * the player ends up with. Each test starts its own harness, signs in, starts the request and then
 * steps frames until it has finished, because the client's work advances with the game's frames.
 * The results are read from the player's state, and for the ad reward from the server's store as
 * well.
 */
using korvo;
using korvo.Networking;
using Varnog.EndToEnd.Tests.Harness;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Varnog.EndToEnd.Tests.Player;

/// <summary>The player's reward claims against the local server: the claims end cleanly, with what the server decided applied.</summary>
public class RewardClaimEndToEndTests
{
    [Fact]
    public async Task An_ad_reward_claim_is_marked_until_its_answer_is_applied_and_banks_the_spins_the_server_awarded()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        await game.SignInAsync();
        var player = UserGameData.instance;
        // A wrong count on purpose: the server's answer of 1 must replace it, which an untouched
        // default might not reveal.
        player.watchToEarnState.adsThisPeriod = 4;

        var claim = new WatchToEarnClaimRequestHandler("w2e_frostpeak", 30.5f, 2);
        // The slash in watchtoearn/w2e_frostpeak must be escaped in the query. Case is ignored
        // because %2f and %2F mean the same.
        Assert.Contains("machineId=watchtoearn%2fw2e_frostpeak", claim.GetURLPath(), StringComparison.OrdinalIgnoreCase);
        Assert.Contains("adLength=30.5", claim.GetURLPath(), StringComparison.Ordinal);
        bool done = false;
        claim.OnFinish(_ => done = true);
        RoutineRunner.instance.StartCoroutine(claim.Execute());
        // One frame lets the coroutine write its marks, which are checked before the wait for the
        // answer, since the finished claim clears the initiated one.
        game.StepFrames(1);
        Assert.Equal(("w2e_frostpeak", 2), (PlayerPrefs.GetString(WatchToEarnClaimRequestHandler.CLAIM_MACHINE_ID_KEY), PlayerPrefs.GetInt(WatchToEarnClaimRequestHandler.CLAIM_CONSECUTIVE_ADS_KEY)));
        Assert.True(PlayerPrefs.GetBool(WatchToEarnClaimRequestHandler.CLAIM_INITIATED_KEY));
        game.RunUntil(() => done, "the claim's answer");

        Assert.Equal(RequestStatus.SUCCESS, claim.GetRequestStatus());
        Assert.False(PlayerPrefs.GetBool(WatchToEarnClaimRequestHandler.CLAIM_INITIATED_KEY));
        // The period's count is the server's; the third consecutive ad's spins are banked on the machine's watch-to-earn copy.
        Assert.Equal(1, player.watchToEarnState.adsThisPeriod);
        var banked = player.GetUserMachineState("watchtoearn/w2e_frostpeak").bonusGameStack!.OfType<WatchToEarnBonusInstance>().Single();
        Assert.Equal(15, banked.freeSpins);
        // The server must hold the same 15 spins, so the client's figure is not merely its own.
        Assert.Equal(15, (await game.Server.Players.Read(tx => tx.GetWatchToEarn(player.userID))).BankedSpins);
        // The spins must not land on the plain machine's state. That state is only fetched if it
        // exists, and having none passes too.
        Assert.False(player.HasUserMachineState("w2e_frostpeak") && player.GetUserMachineState("w2e_frostpeak").bonusGameStack?.OfType<WatchToEarnBonusInstance>().Any() == true);
    }

    [Fact]
    public async Task A_quenda_incentive_claim_completes_with_the_experiment_and_no_coins()
    {
        // The VIP text club's experiment (on in the default, with its reward) is out in quiet: its claim pays nothing.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        await game.SignInAsync();
        var player = UserGameData.instance;
        var coins = player.coins;

        var job = new ClaimQUENDAIncentiveApiJob("qrx_vip_phone_number");
        job.Start();
        // Waiting for either end state lets a failed job fail at the next assertion instead of
        // running out the wait.
        game.RunUntil(() => job.status is DependentJob.JobStatus.Success or DependentJob.JobStatus.Failed, "the claim job");

        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.Equal(("qrx_vip_phone_number", 0L), (job.results!.experimentName, job.results.rewardAmount));
        // The test applies the result itself, then compares with the balance taken before the
        // claim: a reward of 0 must leave it unchanged.
        player.UpdateWithClaimQUENDARewardServletResult(job.results);
        Assert.Equal(coins, player.coins);
    }

    [Fact]
    public async Task An_age_answer_is_saved_with_the_players_profile_through_the_serial_queue()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        await game.SignInAsync();
        var manager = new Varnog.Engine.GameObject("AgeGate").AddComponent<Features.UkAgeGAte.RegionalAgeGateManager>();

        manager.SaveAgeProfileOnServer("1926-03-15", "2005-03-15");
        // The job is read straight after the call, so SaveAgeProfileOnServer has to set it before
        // returning.
        var job = manager.ukAgeGateSetDobJob!;
        game.RunUntil(() => job.status is DependentJob.JobStatus.Success or DependentJob.JobStatus.Failed, "the profile save");

        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        var player = UserGameData.instance;
        // The two dates differ, so a swap of the lower and upper birth date would show.
        Assert.Equal(("1926-03-15", "2005-03-15"), (player.ukGateMinDOB, player.ukGateMaxDOB));
        Assert.True(player.ukGateLastCollectedTimeStamp > 0);
        Assert.True(game.LogContains("Successfully saved Age Profile"));
    }
}
