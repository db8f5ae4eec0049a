using Features.BattlePass;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.LiveOps;

/// <summary>
/// A challenge card turning over to a new day as a player meets it: the first daily challenge completed in a machine
/// without a look at the pass lobby, then the next day's challenges from the server; the lobby opened from its icon
/// shows yesterday's card with its completion and the diamond's flight, then flips to today's under the new tag.
/// </summary>
public class BattlePassChallengeFlipEndToEndTests
{
    [Fact]
    public async Task A_new_day_shows_yesterdays_unseen_completion_then_flips_the_card_to_todays_challenge()
    {
        await using var game = await PassPlay.StartInLobby(battlePass: true);
        // The lobby looked at once this season, before the challenge was done.
        OpenLobbyFromIcon(game);
        game.StepSeconds(5f);
        var first = BattlePassLobby.instance!;
        var daily = first.battlePassDailyChallenges!.GetComponent<BattlePassDailyChallenge>()!;
        Assert.DoesNotContain(BattlePassChallengeView.COMPLETED, daily.cards[0].triggers);
        CloseAnyPopups(game);
        game.Click(first.closeButton!.gameObject);
        game.RunUntil(() => BattlePassLobby.instance is null, "the pass lobby closed by its button", 120);
        // Back on the main lobby its own popups (the coin store's presentation among them) may come up: the player closes them.
        for (int frame = 0; frame < 240; frame++)
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } popup) popup.Cancel();
            game.Step();
        }
        CloseAnyPopups(game);

        var session = await PassPlay.SpinToFirstMilestone(game, battlePass: true);
        var yesterday = BattlePassUtil.GetCurrentDayDailyChallenges()![0];
        Assert.True(BattlePassUtil.IsTaskComplete(BattlePassUtil.GetActiveDailyChallenges()![0]));
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);

        int day = BattlePassUtil.GetActiveDayIndex();
        game.Clock.Advance(TimeSpan.FromSeconds(BattlePassUtil.GetDailyChallengeDuration()));
        game.RunUntil(() => BattlePassUtil.GetActiveDayIndex() == day + 1, "the next day's challenges", 60 * 150);
        var today = BattlePassUtil.GetCurrentDayDailyChallenges()![0];
        Assert.NotEqual(yesterday.actionText + yesterday.challengeText, today.actionText + today.challengeText);

        OpenLobbyFromIcon(game);
        var lobby = BattlePassLobby.instance!;
        game.StepFrames(2);
        var card = lobby.battlePassDailyChallenges!.GetComponent<BattlePassDailyChallenge>()!.cards[0];
        Assert.Equal(yesterday.actionText, card.headerConfigText!.text);
        Assert.Contains(BattlePassChallengeView.COMPLETED, card.triggers);
        Assert.NotNull(card.lastDoober);
        Assert.DoesNotContain(BattlePassChallengeView.HALF_FLIP, card.triggers);
        Assert.False(card.newTag!.activeSelf);

        game.StepSeconds(BattlePassChallengeView.FLIP_DELAY + BattlePassChallengeView.HALF_FLIP_SECONDS + 0.1f);
        int half = card.triggers.IndexOf(BattlePassChallengeView.HALF_FLIP);
        Assert.True(half > card.triggers.IndexOf(BattlePassChallengeView.COMPLETED));
        Assert.Equal(BattlePassChallengeView.FULL_FLIP, card.triggers[half + 1]);
        Assert.Equal(today.actionText, card.headerConfigText.text);
        Assert.Equal(today.challengeText, card.descriptionConfigText!.text);
        Assert.True(card.newTag.activeSelf);
        Assert.Equal(BattlePassChallengeView.ProgressText(today, 0), card.progressConfigText!.text);
    }

    static void CloseAnyPopups(GameHarness game) => game.RunUntil(() =>
    {
        if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } popup) popup.Cancel();
        return DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true };
    }, "no popup over the lobby", 1200);

    /// <summary>
    /// The pass lobby from its icon once the pass's pack is in and the new day's popups (opt-ins, offers) have been
    /// closed by the player; a tap the lobby's holder was not ready for is tapped again, as a player would.
    /// </summary>
    static void OpenLobbyFromIcon(GameHarness game)
    {
        for (int tap = 0; tap < 5 && BattlePassLobby.instance is null; tap++)
        {
            game.RunUntil(() =>
            {
                if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } popup) popup.Cancel();
                return BattlePassLobby.instance is not null || (BattlePassHudIcon.instance is { } icon && icon.gameObject.activeInHierarchy
                    && BattlePassUtil.GetAssetBundle() is not null && BattlePassLobbyContainer.instance is not null
                    && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true });
            }, "the lobby's pass icon", 2400);
            if (BattlePassLobby.instance is null) game.Click(BattlePassHudIcon.instance!.gameObject);
            game.StepFrames(30);
        }
        Assert.NotNull(BattlePassLobby.instance);
    }
}
