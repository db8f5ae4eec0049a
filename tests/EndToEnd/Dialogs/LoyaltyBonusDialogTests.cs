/*
 * Checks the loyalty dialog's labels against values planted in the player and global data before
 * it opens. The test boots to the lobby, opens the dialog, reads each label once, then steps the
 * game past the collection time to see the countdown stop at zero and the check notification
 * arrive.
 */
using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>The loyalty bonus dialog in the lobby: points to the next level, the hourly bonus's interval and its countdown.</summary>
public sealed class LoyaltyBonusDialogTests
{
    [Fact]
    public async Task The_dialog_shows_the_points_to_the_next_level_and_counts_down_to_the_hourly_bonus()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var player = UserGameData.instance;
        player.levelState.xpUntilNextLevel = 1234;
        // 3725 seconds is 1 h 2 min 5 s, hence the 01:02:05 expected below; the 5400 on the next
        // line is the interval, read as 1 hour 30 minutes.
        player.hourlyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.HOURLY, nextCollectionTime = TimeUtils.NowInUTC + 3725 };
        GlobalGameData.instance!.rewardsDefinition!.periodicBonus = new PeriodicBonusDefinition { hourlySecondsBetweenCollect = 5400 };
        var checks = 0;
        void Checked(INotification _) => checks++;
        NotificationCenter.instance.AddObserver("AppEventCheckPeriodicBonus", Checked);
        try
        {
            LoyaltyBonusDialog.ShowDialog();
            game.RunUntil(() => DialogManager.instance!.showingDialog is LoyaltyBonusDialog, "the loyalty dialog");
            game.StepFrames(2);
            var dialog = (LoyaltyBonusDialog)DialogManager.instance!.showingDialog!;

            Assert.Equal("1,234 PTS", dialog.xpLeftLabel!.text);
            Assert.Equal("Earn additional coins every 1 hour 30 minutes ", dialog.hourlyBonusText!.text);
            Assert.Equal("01:02:05", dialog.hourlyBonusTimerLabel!.text);
            Assert.Equal("LOYALTY BONUS", dialog.headlineLabel!.text);
            Assert.Equal(0, checks);

            // Five seconds beyond the 3725 planted, so the countdown has run out and must hold at
            // zero rather than go negative.
            game.StepSeconds(3730f, 1f);
            Assert.Equal("00:00:00", dialog.hourlyBonusTimerLabel.text);
            Assert.True(checks > 0);
        }
        finally
        {
            NotificationCenter.instance.RemoveObserver("AppEventCheckPeriodicBonus", Checked);
        }
    }
}
