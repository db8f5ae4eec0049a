using korvo;
using korvo.social;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Server.Liveops.Bonuses;

namespace Varnog.EndToEnd.Tests.Bonuses;

/// <summary>The classic daily and hourly bonus from the lobby bar's bonus button, paid by the local server.</summary>
public sealed class PeriodicBonusEndToEndTests
{
    static async Task<GameHarness> LobbyAsync()
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        return game;
    }

    static long ServerCoins(GameHarness game) =>
        game.Server.Players.Read(tx => tx.GetPlayer(UserGameData.instance.userID!)!.Coins).GetAwaiter().GetResult();

    static T ShowingDialog<T>(GameHarness game, string what) where T : Dialog
    {
        game.RunUntil(() => DialogManager.instance!.showingDialog is T, what);
        return (T)DialogManager.instance!.showingDialog!;
    }

    [Fact]
    public async Task A_new_player_collects_the_first_daily_bonus_then_the_hourly_an_hour_later_then_sees_the_loyalty_dialog()
    {
        await using var game = await LobbyAsync();
        var player = UserGameData.instance;
        Assert.Equal(PeriodicBonusState.Period.DAILY, player.GetPeriodicBonusReadyPeriodType());
        // The bonus button's star shows at full strength while the daily bonus is ready, dimmed otherwise.
        var star = game.Find("LobbyRoot/Canvas/BottomBar/Bonus/Collect/Star")!.GetComponent<Varnog.Engine.UI.Image>()!;
        var alphaer = game.Find("LobbyRoot/Canvas/BottomBar/Bonus")!.GetComponent<DailyBonusStreakInactiveAlphaer>()!;
        Assert.Same(star, Assert.Single(alphaer.imagesToAlpha));
        game.RunUntil(() => star.color.a == 1f, "the star at full strength for the daily bonus");
        var coinsBefore = player.coins;
        Assert.Equal(coinsBefore, ServerCoins(game));

        game.Click("LobbyRoot/Canvas/BottomBar/Bonus/Collect");
        var first = ShowingDialog<DailyBonusOfTypeHourlyBonusDialog>(game, "the first daily bonus dialog");
        game.RunUntil(() => first.collectButton!.gameObject.activeInHierarchy, "the first daily bonus rolled up");
        game.StepSeconds(1f);
        // Day one of the streak pays the daily base amount: 100,000 × 1.
        Assert.Equal(100_000, first.totalValue);
        Assert.Equal("100,000", first.totalLabel!.text);
        Assert.True(player.HasFlag(DailyBonusOfTypeHourlyBonusDialog.FIRST_TIME_FLAG));

        game.Click(first.collectButton!.gameObject);
        // The template's collect starts the outro and takes no second press: the bonus is paid once.
        Assert.False(first.collectButton.interactable);
        game.StepFrames(2);
        Assert.True(first.mainAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Outro"));
        game.Click(first.collectButton.gameObject);
        // On Android the system's own prompt asks for notifications: collecting puts no reminders question.
        Assert.True(KORVOSwrve.instance.HasPushNotificationPermissionsBeenRequested());
        game.RunUntil(() => DialogManager.instance!.showingDialog is null, "the dialogs closed");
        Assert.DoesNotContain(DialogManager.instance!.dialogs.OfType<GenericDialogView>(), d => d.headlineLabel?.text == "Receive Reminders?");
        game.StepSeconds(2f);
        Assert.Equal(coinsBefore + 100_000, player.coins);
        Assert.Equal(player.coins, ServerCoins(game));
        Assert.Equal(PeriodicBonusState.Period.UNSET, player.GetPeriodicBonusReadyPeriodType());
        var stored = await game.Server.Players.Read(tx => tx.GetUserFlags(player.userID!));
        Assert.True(stored.ContainsKey(DailyBonusOfTypeHourlyBonusDialog.FIRST_TIME_FLAG));

        // Nothing is due: the bar's wait button opens the loyalty dialog.
        game.RunUntil(() => game.Find("LobbyRoot/Canvas/BottomBar/Bonus/Wait") is not null, "the bar's wait button");
        game.Click("LobbyRoot/Canvas/BottomBar/Bonus/Wait");
        ShowingDialog<LoyaltyBonusDialog>(game, "the loyalty dialog").Cancel();
        game.RunUntil(() => DialogManager.instance!.showingDialog is null, "the loyalty dialog closed");

        // The daily collection restarted the hourly wait: an hour on, and not before, the hourly bonus is due.
        game.Clock.Advance(TimeSpan.FromMinutes(59));
        game.StepFrames(3);
        Assert.Equal(PeriodicBonusState.Period.UNSET, player.GetPeriodicBonusReadyPeriodType());
        game.Clock.Advance(TimeSpan.FromMinutes(1));
        game.StepFrames(3);
        Assert.Equal(PeriodicBonusState.Period.HOURLY, player.GetPeriodicBonusReadyPeriodType());
        game.RunUntil(() => game.Find("LobbyRoot/Canvas/BottomBar/Bonus/Collect") is not null, "the bar's collect button");
        var beforeHourly = player.coins;
        game.Click("LobbyRoot/Canvas/BottomBar/Bonus/Collect");
        Assert.Equal(90f / 255f, star.color.a, 3);
        var hourly = ShowingDialog<HourlyBonusDialog>(game, "the hourly bonus dialog");
        game.RunUntil(() => hourly.collectButton!.gameObject.activeInHierarchy, "the hourly bonus rolled up");
        // The hourly base of 25,000 and the running hourly campaign's extra quarter.
        Assert.Equal(31_250, hourly.totalValue);
        game.Click(hourly.collectButton!.gameObject);
        Assert.False(hourly.collectButton.interactable);
        game.StepFrames(2);
        Assert.True(hourly.mainAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Outro"));
        game.Click(hourly.collectButton.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is null, "the hourly dialog's outro");
        game.StepSeconds(2f);
        Assert.Equal(beforeHourly + 31_250, player.coins);
        Assert.Equal(player.coins, ServerCoins(game));
    }

    [Fact]
    public async Task On_a_streaks_third_day_the_daily_dialog_walks_the_streak_panel_to_that_day_and_swaps_the_friends_pictures()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { LiveOpsSets = ["quiet"] });
        await FacebookGraphStandIn.PrepareAndInstall(game.Server);
        // A player who has collected a daily bonus before, two days into a streak, with the day's bonus due.
        var now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        var (account, _) = await game.Server.Players.GetOrCreateForDevice(DeviceUtils.uniqueIdentifier, BootstrapData.PLATFORM_ANDROID, 1_000_000, now);
        await game.Server.Players.Transact(tx =>
        {
            var book = tx.GetPeriodicBonus(account.UserId) ?? PeriodicBonusBook.New(now);
            book.Daily.Streak = 3;
            book.Daily.NextCollectionTime = now;
            tx.SavePeriodicBonus(account.UserId, book);
            tx.SetUserFlag(account.UserId, DailyBonusOfTypeHourlyBonusDialog.FIRST_TIME_FLAG, 1);
            return 0;
        });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/BottomBar/SocialContainer/ConnectButton");
        game.RunUntil(() => SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK), "the Facebook login", 3000);
        // The friends' pictures as an earlier visit saved them on the device.
        game.RunUntil(() => SocialCenter.instance.GetFriendsForNetwork(SocialCenter.Network.FACEBOOK)?.Count == 3, "the three friends", 3000);
        game.RunUntil(() => game.Find("LobbyRoot/Canvas/BottomBar/SocialContainer/SocialButton")?.activeInHierarchy == true, "the friends button", 3000);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => game.Find("UniversalLoaderAnchor/UniversalLoaderContainer/AppLoaderPrefab_Custom") is null, "the loader gone", 3000);
        var friends = SocialCenter.instance.GetFriendsForNetwork(SocialCenter.Network.FACEBOOK)!.Keys.ToList();
        foreach (var id in friends)
            DeviceStorageManager.instance!.SaveTexture(new Texture(8, 8, Enumerable.Repeat((byte)200, 8 * 8 * 4).ToArray(), id),
                FacebookSocialNetwork.GetProfilePictureFileName(id), 1);

        game.Click("LobbyRoot/Canvas/BottomBar/Bonus/Collect");
        var daily = ShowingDialog<DailyBonusDialog>(game, "the daily bonus dialog");
        var main = daily.mainAnimator!;
        game.RunUntil(() => main.IsTriggerSet("loyaltyBonusPanelAnimationDone"), "the streak panel reaching the streak's day", 1200);
        Assert.Equal(UserGameData.instance.dailyBonusState!.streak - 1, daily.dayStreak);
        Assert.True(daily.dayStreak >= 1);
        Assert.True(daily.loyaltyBonusPanel!.activeInHierarchy);
        Assert.Equal(daily.dayStreak, daily.loyaltyBonusPanelAnimator!.GetInteger("dayStreak"));
        // The day's gift opened with the streak's day, and the gift is the dialog's collectible view over that animator.
        var gift = daily.openGiftBoxAnimator!;
        Assert.Equal(daily.dayStreak, gift.GetInteger("dayStreak"));
        Assert.True(gift.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Same(gift, gift.GetComponent<DailyBonusCollectibleView>()!.animator);

        // Every friend shows once, two at a time, then the swap finishes with the last friend first.
        var swap = daily.friendSwapAnimationComponent!;
        game.RunUntil(() => swap.mainAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Shown"), "the friends' pictures finishing", 1200);
        Assert.Equal((3, 3), (swap.friendCount, swap.loopCount));
        Assert.Equal(3, swap.loadedPictures.Distinct().Count());
        Assert.DoesNotContain(swap.defaultPicture, swap.loadedPictures);
        Assert.Same(swap.loadedPictures[2], swap.firstFriend!.sprite);
        Assert.Same(swap.defaultPicture, swap.secondFriend!.sprite);
    }
}
