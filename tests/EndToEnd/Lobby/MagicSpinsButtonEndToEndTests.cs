using System.Net.Http.Json;
using korvo;
using korvo.MagicSpinWheel;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The lobby's magic spins button: absent while no magic spin is held; once the server holds one for the player, the
/// next start's lobby shows it, and a click opens the wheel, which fills from the server's outcome while the button
/// stays hidden under it.
/// </summary>
public class MagicSpinsButtonEndToEndTests
{
    static void ReachCalmLobby(GameHarness game)
    {
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null && DialogManager.instance?.isShowingDialog != true, "the lobby settled", 2400);
    }

    static MagicSpinsButton LobbyButton() => Assert.Single(GameObject.FindObjectsOfType<MagicSpinsButton>(), b => b.gameObject.activeInHierarchy);

    [Fact]
    public async Task A_new_players_lobby_shows_the_gem_meter_introducing_itself_until_the_first_press()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        ReachCalmLobby(game);
        var meter = Assert.Single(GameObject.FindObjectsOfType<MagicSpinsMeterView>(), m => m.gameObject.activeInHierarchy);
        var intro = meter.transform.Find("Meter/FirstTime")!.gameObject;
        game.RunUntil(() => intro.activeInHierarchy, "the meter's first-time look");
        Assert.Equal(0f, meter.meterFillPercent);
        Assert.False(UserGameData.instance.HasSeenMagicFtue);

        game.Click(meter.transform.Find("Meter")!.gameObject);
        game.StepFrames(3);
        Assert.True(UserGameData.instance.HasSeenMagicFtue);
        Assert.False(intro.activeInHierarchy);
        Assert.True(meter.mainAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Collecting"));
        // The press only ends the introduction: no toast, and the gem dialog is the bottom bar's button's to open.
        game.PassSeconds(3f, "the lobby after the press");
        Assert.Null(Toasts.ShowingText());
        Assert.Null(GameObject.FindObjectOfType<MagicSpinsDialogContentView>());
        // A later press plays the animation again and still queues nothing.
        game.Click(meter.transform.Find("Meter")!.gameObject);
        game.PassSeconds(1f, "the lobby after a later press");
        Assert.Null(Toasts.ShowingText());
        Assert.True(UserGameData.instance.HasSeenMagicFtue);

        // The next refresh, still without gems, shows the collecting look, not the introduction again.
        NotificationCenter.instance.PostNotification("MagicSpinsStateChanged");
        game.StepFrames(3);
        Assert.False(intro.activeInHierarchy);
    }

    [Fact]
    public async Task A_held_magic_spin_shows_the_lobby_button_whose_click_opens_the_wheel()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        ReachCalmLobby(game);
        Assert.False(LobbyButton().isShowingReady);
        await HoldOneMagicSpinAndStartAgain(game);
        var button = LobbyButton();
        Assert.Equal(MagicSpinsState.State.COLLECTED, UserGameData.instance.magicSpinsState.state);
        Assert.True(button.isShowingReady);
        // The gem meter reads the held spin as a whole set: full, with its set-complete look.
        Assert.Equal(7, UserGameData.instance.magicSpinsState.collectedMagicSpinGems);
        var meter = Assert.Single(GameObject.FindObjectsOfType<MagicSpinsMeterView>(), m => m.gameObject.activeInHierarchy);
        game.RunUntil(() => meter.transform.Find("Meter/Ready")!.gameObject.activeInHierarchy, "the meter's set-complete look", 600);
        Assert.True(meter.mainAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Ready"));
        Assert.Equal(1f, meter.meterFill!.fillAmount, 3);

        var started = false;
        void OnStarted(korvo.INotification _) => started = true;
        korvo.notifications.NotificationCenter.instance.AddObserver(MagicSpinsButtonMediator.MAGIC_SPIN_FLOW_STARTED, OnStarted);
        try
        {
            game.Click(button.readyButton!.gameObject);
            Assert.True(started);
            MagicSpinsWheelView? wheel = null;
            game.RunUntil(() => (wheel = GameObject.FindObjectOfType<MagicSpinsWheelView>()) is { filled: true }, "the wheel filled from the server's choice", 60 * 20);
            Assert.Equal(ChoiceDefinition.RewardType.COINS, wheel!.winner!.rewardType);
            game.RunUntil(() => !button.isShowingReady, "the button hidden under the wheel", 600);
        }
        finally
        {
            korvo.notifications.NotificationCenter.instance.RemoveObserver(MagicSpinsButtonMediator.MAGIC_SPIN_FLOW_STARTED, OnStarted);
        }
    }

    /// <summary>
    /// A second press while the wheel waits for the server's choice: the one wheel fills, and once it is cancelled no
    /// second wheel comes up after it.
    /// </summary>
    [Fact]
    public async Task A_second_press_before_the_wheel_fills_brings_no_second_wheel_after_the_first()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        ReachCalmLobby(game);
        await HoldOneMagicSpinAndStartAgain(game);
        var button = LobbyButton();
        var requested = new List<string>();
        DialogManager.instance!.DialogRequested += (key, _) => requested.Add(key);

        game.Click(button.readyButton!.gameObject);
        game.Step();
        Assert.True(button.readyButton.gameObject.activeInHierarchy, "the ready button still up while the wheel waits for its choice");
        game.Click(button.readyButton.gameObject);
        MagicSpinsWheelView? wheel = null;
        game.RunUntil(() => (wheel = GameObject.FindObjectOfType<MagicSpinsWheelView>()) is { filled: true }, "the wheel filled from the server's choice", 60 * 20);
        game.StepSeconds(1f);
        wheel!.Cancel();
        game.RunUntil(() => !wheel.IsAlive, "the first wheel gone", 600);
        game.StepSeconds(3f);

        Assert.Null(GameObject.FindObjectOfType<MagicSpinsWheelView>());
        Assert.Equal([MagicSpinsWheelView.DIALOG_KEY], requested.Where(k => k == MagicSpinsWheelView.DIALOG_KEY));
    }

    // The bar's magic spins button offers the package whose price the gem meter over the lobby names.
    [Fact]
    public async Task The_bottom_bars_magic_spins_button_offers_the_gem_package_whose_purchase_the_server_turns_into_a_held_spin()
    {
        const string control = "LobbyRoot/Canvas/BottomBar/MagicSpinsInfoButton";
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        Purchases.CoinStorePurchaseEndToEndTests.ReachLobby(game);
        var userId = UserGameData.instance.userId!;
        Assert.Equal(0, UserGameData.instance.magicSpinsState.collectedMagicSpinGems);

        var meterPrice = Assert.Single(GameObject.FindObjectsOfType<MagicSpinsMeterView>(), m => m.gameObject.activeInHierarchy).gemPackagePrice!.text;
        game.Click(game.Find(control)!);
        game.RunUntil(() => DialogManager.instance?.showingDialog is MagicSpinsDialogContentView, "the gem dialog", 600);
        game.StepSeconds(0.5f);
        var dialog = (MagicSpinsDialogContentView)DialogManager.instance!.showingDialog!;
        // No gems yet: the package of the whole set, from the store's first entry.
        Assert.Equal("magic_spins.gems.7.ms", dialog.gemPackage!.id);
        Assert.Equal(7, dialog.gemPackage.magicSpinGems);
        Assert.Equal("0/7 GEMS COLLECTED", dialog.gemsCollectedLabel!.text);
        Assert.Equal("BUY 7 GEMS $9.99", dialog.buyButtonLabel!.text);
        Assert.Equal("$9.99", meterPrice);

        game.Click(dialog.buyButton!.gameObject);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => UserGameData.instance.magicSpinsState.state == MagicSpinsState.State.COLLECTED, "the completed set from the purchase check");
        game.RunUntil(() => !dialog.IsAlive || !dialog.gameObject.activeInHierarchy, "the gem dialog closed by the purchase", 600);

        var held = await game.Server.Players.Read(tx => tx.GetMagicSpins(userId));
        Assert.Equal(1, held.Held);
        var credits = await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId));
        Assert.Equal("magic_spins.gems.7.ms", Assert.Single(credits).ProductId);
        game.RunUntil(() => LobbyButton().isShowingReady, "the ready button over the lobby", 600);
    }

    /// <summary>The server gives the player one held magic spin (its draw a coin prize), and the game starts again to load it.</summary>
    static async Task HoldOneMagicSpinAndStartAgain(GameHarness game)
    {
        var userId = UserGameData.instance.userID!;
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
        using (var seeded = await http.PostAsJsonAsync("_operator/magicspins", new { userId, count = 1, draws = new[] { "coins" } }))
            Assert.True(seeded.IsSuccessStatusCode);
        game.Relaunch();
        game.Boot();
        ReachCalmLobby(game);
    }
}
