using korvo;
using Varnog.Engine;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The reprice as players meet it in the lobby: a new player under its campaign answers the terms it brings, and one who
/// accepted the terms before it sees its splash; each goes on into a lobby that answers a tap.
/// </summary>
public sealed class RepriceEndToEndTests
{
    const string MenuButton = "LobbyRoot/Canvas/Rooms/MenuButton";

    static Task<GameHarness> Start(IReadOnlyList<string>? sets) =>
        GameHarness.StartAsync(new GameHarnessOptions { Render = false, CloseLobbyOffers = false, LiveOpsSets = sets });

    static bool MenuShows() => DialogManager.instance?.showingDialog is SettingsDialog { onHideDoneCalled: false };

    static string NameOf(Dialog d) => d.type?.key ?? d.GetType().Name;

    /// <summary>What a player does with the lobby's popups on the way to the menu: accepts the terms, puts the rest away.</summary>
    static Action LeaveTheMenu(GameHarness game)
    {
        var shown = new List<string>();
        var accept = NewPlayerPopups.TermsAccepter(game, shown, NameOf);
        return () => { if (!MenuShows()) accept(); };
    }

    // The campaign's terms sort behind the day's bingo introduction: the queue once stood still with the
    // introduction's loading mask dimming the lobby, nothing on it and no tap taken.
    [Fact]
    public async Task A_new_player_under_the_reprice_answers_the_terms_and_reaches_a_lobby_that_answers()
    {
        // A new player as the default's levels have one: the features that open later do not come over the terms.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, CloseLobbyOffers = false, LiveOpsSets = ["superbonus-off", "reprice"], AllFeatureLevels = false });
        game.Boot();
        var shown = new List<string>();
        var answer = NewPlayerPopups.TermsAccepter(game, shown, NameOf);
        game.RunUntil(() =>
        {
            answer();
            return UserGameData.instance?.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED) == true;
        }, "the new player's terms, accepted", 3000);
        Assert.Equal("dynamic-GDPR_DIALOGS-GDPRTOSDialog", shown[0]);

        game.TapInCalm(() => game.Find(MenuButton)!, MenuShows, "the settings menu", LeaveTheMenu(game));
        // A player who had not accepted the terms when the lobby came gets the coins without the splash, the version seen.
        Assert.DoesNotContain(RepriceExistingUserWalletBumpDialog.DIALOG_KEY, shown);
        Assert.Equal(1, UserGameData.instance.GetFlag(RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS, 0));
        var bump = RepriceDataManager.instance.repriceServerData!;
        Assert.True(bump.coinsToBeAdded > 0);
        Assert.Equal(bump.coinBalanceBeforeRepriceBump + bump.coinsToBeAdded, UserGameData.instance.coins);
    }

    // A player who accepted the terms before the reprice: the next start doubles the wallet and shows the splash; its
    // collect puts it away, the coins reach the lobby's balance and the benefits dialog follows.
    [Fact]
    public async Task A_player_who_accepted_the_terms_sees_the_splash_collects_and_reaches_a_lobby_that_answers()
    {
        await using var game = await Start(["superbonus-off"]);
        game.Boot();
        var shown = new List<string>();
        var accept = NewPlayerPopups.TermsAccepter(game, shown, NameOf);
        game.RunUntil(() =>
        {
            accept();
            return UserGameData.instance?.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED) == true;
        }, "the terms, accepted", 3000);
        game.RunUntilCalm(accept);
        var userId = UserGameData.instance.userId!;
        var before = (await game.Server.Players.GetPlayer(userId))!.Coins;

        Assert.Null(game.Server.Services.LiveOpsSets.Select(["all-levels", "superbonus-off", "reprice"]));
        game.Relaunch();
        game.Boot();
        var met = new List<string>();
        RepriceExistingUserWalletBumpDialog? splash = null;
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is RepriceExistingUserWalletBumpDialog { onHideDoneCalled: false } s) splash = s;
            else if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } other && !met.Contains(NameOf(other)))
            {
                met.Add(NameOf(other));
                other.Cancel();
            }
            return splash is not null;
        }, "the reprice splash", 3000);
        game.RunUntil(() => splash!.collectCoinsButton is { gameObject.activeInHierarchy: true }, "the splash's collect button", 600);
        game.Click(splash!.collectCoinsButton!.gameObject);
        Assert.False(game.LastClickMissed, "the collect button did not take the tap");
        game.RunUntil(() => !RepriceDataManager.instance.isShowing, "the splash put away", 600);

        // The bump flies into the lobby bar's balance, then the benefits dialog follows; its button leads back.
        game.RunUntil(() => DialogManager.instance?.showingDialog is RepriceBenefitsDialog { onHideDoneCalled: false, playNowButton.gameObject.activeInHierarchy: true },
            "the reprice benefits dialog", 1200);
        var benefits = (RepriceBenefitsDialog)DialogManager.instance!.showingDialog!;
        game.Click(benefits.playNowButton!.gameObject);
        Assert.False(game.LastClickMissed, "the benefits dialog's button did not take the tap");
        game.RunUntil(() => benefits.onHideDoneCalled, "the benefits dialog put away", 600);

        game.TapInCalm(() => game.Find(MenuButton)!, MenuShows, "the settings menu", LeaveTheMenu(game));
        // The wallet doubled: the bump is the balance the player had, and the balance shown is the server's.
        Assert.Equal(before, RepriceDataManager.instance.repriceServerData!.coinsToBeAdded);
        Assert.Equal((await game.Server.Players.GetPlayer(userId))!.Coins, UserGameData.instance.coins);
        Assert.True(UserGameData.instance.coins >= before * 2, "the shown balance lacks the bump: " + UserGameData.instance.coins);
    }
}
