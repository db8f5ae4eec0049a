/*
 * Drives the whole game, without rendering, against a server in the same process and checks that
 * what a player does in the client ends up in the server's state. Each test starts its own
 * GameHarness, boots the game and steps frames until a scene, dialog or server record appears;
 * most go to the main lobby first, while the tapped push acts before any location is set. Pages
 * the game would open in a browser are caught through Application.openURLRequested, and Browse
 * then fetches the address as the browser would. Simulated device settings and event subscriptions
 * are static, so tests that attach to them set them up before the step that needs them and detach
 * handlers at the end.
 */
using Features.MarketingOptIn;
using Framework.GameNotifications.Common;
using Framework.GameNotifications.Manager;
using korvo;
using Vantrel.Messaging.Notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Server.Servlets;

namespace Varnog.EndToEnd.Tests;

/// <summary>The app services against the in-process server: the notification permission and push contact, a tapped push, the account deletion and the e-mail opt-in.</summary>
public sealed class AppServicesEndToEndTests
{
    /// <summary>
    /// Reads the balance the server has stored, not the client's copy, and blocks until the read is
    /// done. It needs a logged-in player, since the user id is taken from the client's data.
    /// </summary>
    static long ServerCoins(GameHarness game) =>
        game.Server.Players.Read(tx => tx.GetPlayer(UserGameData.instance.userID!)!.Coins).GetAwaiter().GetResult();

    // The consent service's answers are read away from the main thread: frames run until the answer is taken in.
    static void AwaitAnswer(GameHarness game, Func<bool> condition, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // The limit is wall-clock time and not a number of frames, because headless frames can
            // run far faster than an answer arrives over the network.
            if (watch.Elapsed > GameHarness.NetworkPatience) throw new TimeoutException("Not reached: " + what);
            game.Step();
            // The short sleep gives the thread that reads the answer time to run between frames.
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// API level 33 is Android 13, the first version where posting notifications needs a runtime
    /// permission. The chain checked is prompt, grant, token request, and then a contact with a
    /// token on the server.
    /// </summary>
    [Fact]
    public async Task On_android_13_the_first_lobby_asks_for_notifications_and_the_grant_brings_the_push_contact_to_the_server()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        AndroidJavaSimulator.ApiLevel = 33;
        SimulatedPushNotifications.Install();
        // The recorded requests are static, so they are reset before boot; the exact comparison
        // below would also count a prompt left by another test. The answer is set after the reset
        // and before the game can ask.
        Permission.Reset();
        Permission.NextAnswer = Permission.Answer.Grant;
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => Permission.Requests.Count > 0, "the permission prompt");
        Assert.Equal([GameNotificationConstant.ANDROID_POST_NOTIFICATION_PERMISSION_KEY], Permission.Requests);
        var player = TOLVAServices.ServiceClient!.Session!.PlayerId.Value;
        // The prompt and the contact are waited for separately, since the token is requested and
        // uploaded some frames after the grant.
        game.RunUntil(() => game.Server.Messaging.Contact("pn", player) is not null, "the push contact on the server", 3000);
        Assert.False(string.IsNullOrEmpty((string?)game.Server.Messaging.Contact("pn", player)!["token"]));
        Assert.True(GamePushNotificationManager.Instance!.tokenRequests >= 1);
    }

    /// <summary>
    /// Covers a tap that arrives while the game is still starting: the action has to be held until
    /// navigation is possible and then carried out.
    /// </summary>
    [Fact]
    public async Task A_play_push_tapped_before_the_start_lands_in_its_machine()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        // Stops as soon as the manager exists, well before the lobby. The undefined location
        // asserted next proves that the tap really comes before the start is complete.
        game.RunUntil(() => GamePushNotificationActionManager.instance != null, "the push action manager");
        Assert.Equal(NavService.Location.Undefined, NavService.currentLocation);
        // The data pairs decide where the tap leads: action "play" with value "frostpeak" ends in
        // the slot machine scene with the content whose id is frostpeak.
        var push = new NotificationData("Frost Peak", "Play now", 7, new Dictionary<string, string> { ["sendkey"] = "s-1", ["action"] = "play", ["value"] = "frostpeak" },
            null, 0, null, null);
        GamePushNotificationManager.OnNotificationClicked(null, new NotificationClickedEventArgs(push));
        game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000);
        Assert.Equal("frostpeak", UserGameData.instance.currentMachineContent?.id);
        // The pending action is cleared once it is carried out, so a later lobby visit does not
        // find it again.
        Assert.Null(GamePushNotificationActionManager.instance!.PendingDeepLinkAction);
    }

    /// <summary>
    /// A plain GET is enough to carry out a portal request, because the PIN is in the address.
    /// Callers therefore check the server's state after this call, not before it.
    /// </summary>
    static async Task<System.Net.HttpStatusCode> Browse(string address)
    {
        using var browser = new HttpClient();
        using var page = await browser.GetAsync(address);
        return page.StatusCode;
    }

    /// <summary>
    /// Opens the settings through the lobby's menu button, so the game must already have settled in
    /// the main lobby. First throws when no row has the given id, which fails the test.
    /// </summary>
    static SettingsBarButtonView SettingsRow(GameHarness game, string id)
    {
        game.Click("LobbyRoot/Canvas/Rooms/MenuButton");
        // The dialog can be showing before its rows are built, so the wait asks for at least one
        // section as well.
        game.RunUntil(() => DialogManager.instance!.showingDialog is SettingsDialog { sections.Count: > 0 }, "the settings menu");
        game.StepSeconds(0.5f);
        var menu = (SettingsDialog)DialogManager.instance!.showingDialog!;
        return menu.sections.SelectMany(s => s.content).Select(r => r.GetComponent<SettingsBarButtonView>()!).First(r => r.settingId == id);
    }

    [Fact]
    public async Task The_start_up_scene_holds_the_notification_ad_and_support_managers_the_features_reach()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        // Looks an object up by its name in the running scene and fails with that name when the
        // object or its component is missing. The callers then compare it with the static
        // instance, to show that features reach this very object and not a second one.
        T SceneHeld<T>(string name) where T : Behaviour
        {
            var held = game.Find(name)?.GetComponent<T>();
            Assert.True(held is not null, name + " is not an object of the start-up scene");
            return held!;
        }
        var local = SceneHeld<GameLocalNotificationManager>("GameLocalNotificationManager");
        Assert.Same(local, GameLocalNotificationManager.Instance);

        // What features place from here on goes through the scene's manager onto the device.
        local.ScheduleNotification("Daily bonus", "Your bonus is ready", TimeUtils.NowInUTC + 3600, GameNotificationId.Daily);
        // The enum value cast to int is the id on the device. The time given above is 3600
        // seconds, one hour, from now.
        Assert.Contains(AndroidNotificationCenter.Scheduled, n => n.Id == (int)GameNotificationId.Daily && n.Notification.Text == "Your bonus is ready");

        var ads = SceneHeld<VideoAdsManager>("VideoAdsManager");
        Assert.Same(ads, VideoAdsManager.instance);
        Assert.Equal(VideoAdsManager.AdStatus.INITIALIZED, ads.AdsState);
        var outcome = new List<string>();
        ads.ShowAd(() => outcome.Add("complete"), () => outcome.Add("fail"));
        // No frame is stepped between the call and this check, so the fail callback has to run
        // inside ShowAd itself, and the complete callback not at all.
        Assert.Equal(["fail"], outcome);

        var support = SceneHeld<KORVOHelpShift>("KORVOHelpShift");
        Assert.Same(support, KORVOHelpShift.instance);
        Assert.True(support.IsHelpShiftActive());
        Assert.NotNull(support.loggedIn);
    }

    [Fact]
    public async Task The_support_client_is_installed_at_the_start_so_contact_us_opens_a_conversation_with_the_logged_in_players_metadata()
    {
        var opened = new List<string>();
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        // Subscribed before boot, so that a mail link opened at any point would be recorded and
        // caught by the last assertion.
        Application.openURLRequested += opened.Add;
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            var support = KORVOHelpShift.instance;
            Assert.True(support.IsHelpShiftActive());
            Assert.Equal((HelpShiftConstants.ANDROID_APP_ID, HelpShiftConstants.DOMAIN), support.helpShiftSdk);
            var player = UserGameData.instance;
            // A player who still has the default name is logged in to support as "Name"; any other
            // name is passed on unchanged.
            Assert.Equal((player.GetUserIdForHelpShift(), player.playerName == UserGameData.DEFAULT_PLAYER_NAME ? "Name" : player.playerName), support.loggedIn);

            game.Click(SettingsRow(game, SettingsDialog.CONTACT_US).gameObject);

            var conversation = Assert.Single(support.openedConversations);
            var metadata = (Dictionary<string, object?>)conversation["customMetadata"]!;
            Assert.Equal((player.userID, "varnog_casino"), ((string?)metadata["userId"], (string?)metadata["game_name"]));
            // The metadata holds text, so the number is formatted with the invariant culture to
            // compare equally on any machine.
            Assert.Equal(player.coins.ToString(System.Globalization.CultureInfo.InvariantCulture), metadata["coinBalance"]);
            Assert.DoesNotContain(opened, a => a.StartsWith("mailto:", StringComparison.Ordinal));
        }
        finally
        {
            // A second method group on the same list makes an equal delegate, so this removes the
            // handler added above.
            Application.openURLRequested -= opened.Add;
        }
    }

    // A player's run is in production and never sees the soft buttons; a developer's (staging) run shows them while
    // motion input runs. No key of the keyboard stands in for them.
    [Theory]
    [InlineData(null, false)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.STAGING, true)]
    public async Task The_motion_soft_buttons_show_outside_production_while_motion_input_runs_and_their_shake_posts_once_per_cool_down(
        LocalPrefsUtility.DeploymentOptions? deployment, bool shown)
    {
        // A null deployment leaves the run in production, as the check after boot confirms; the
        // staging case is the developer's run.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], DeploymentApi = deployment });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Assert.Equal(deployment is null, LocalPrefsUtility.IsProdDeploymentAPI());
        string[] motion = [AppEvents.DEVICE_TILTED_FORWARD_FLAT, AppEvents.DEVICE_TILTED_FORWARD_NORMAL, AppEvents.DEVICE_TILTED_LEFT,
            AppEvents.DEVICE_TILTED_RIGHT, AppEvents.DEVICE_TILTED_CENTER, AppEvents.DEVICE_SHAKEN];
        var posted = new List<string>();
        // One observer per event name, each recording its own name, so the list shows both which
        // events were posted and in what order. The array keeps the delegates so that the finally
        // block can remove the same ones.
        var observers = motion.Select(name => (name, observer: (Action<INotification>)(_ => posted.Add(name)))).ToArray();
        foreach (var (name, observer) in observers) korvo.notifications.NotificationCenter.instance.AddObserver(name, observer);
        // Set before StartUsing, as the simulated device must report an accelerometer by the time
        // motion input begins; it is put back at the end because it is static.
        Input.supportsAccelerometer = true;
        try
        {
            var device = DeviceInput.instance;
            var canvas = device.editorCanvas!;
            Assert.False(canvas.activeInHierarchy);

            // The returned usage is what FinishUsing takes later. The canvas is hidden before this
            // call and hidden again after that one, and in between it shows only outside
            // production.
            var usage = device.StartUsing();
            game.Step();
            Assert.Equal(shown, canvas.activeInHierarchy);
            // All twelve function keys go down in one frame and up in another, so the game sees
            // complete key presses. The empty list afterwards shows that none of them posts a
            // motion event.
            for (var key = KeyCode.F1; key <= KeyCode.F12; key++) Varnog.Engine.Input.QueueKeyDown(key);
            game.Step();
            for (var key = KeyCode.F1; key <= KeyCode.F12; key++) Varnog.Engine.Input.QueueKeyUp(key);
            game.Step();
            Assert.Empty(posted);

            if (shown)
            {
                var shake = canvas.transform.Find("Shake")!.gameObject;
                game.Click(shake);
                // The second click comes with no game time in between, so it falls inside the
                // cool-down and adds nothing: two clicks, one post.
                game.Click(shake);
                Assert.Equal([AppEvents.DEVICE_SHAKEN], posted);
                // Half a second past the cool-down a shake posts again. The tilt clicked right
                // after it posts as well, so the list grows from one entry to three.
                game.StepSeconds(GlobalGameData.instance!.settings!.DEVICE_SHAKING_COOLDOWN + 0.5f);
                game.Click(shake);
                game.Click(canvas.transform.Find("Left")!.gameObject);
                Assert.Equal([AppEvents.DEVICE_SHAKEN, AppEvents.DEVICE_SHAKEN, AppEvents.DEVICE_TILTED_LEFT], posted);
            }

            device.FinishUsing(usage);
            Assert.False(canvas.activeInHierarchy);
        }
        finally
        {
            Input.supportsAccelerometer = false;
            foreach (var (name, observer) in observers) korvo.notifications.NotificationCenter.instance.RemoveObserver(name, observer);
        }
    }

    /// <summary>
    /// Follows the choice from the settings row through the portal address to the request kept on
    /// the server.
    /// </summary>
    [Fact]
    public async Task The_do_not_sell_row_opens_the_portal_whose_pin_keeps_the_choice_on_the_server()
    {
        var opened = new List<string>();
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        Application.openURLRequested += opened.Add;
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            game.Click(SettingsRow(game, Features.CCPA.CCPAManager.DO_NOT_SELL).gameObject);
            game.RunUntil(() => opened.Count > 0, "the portal opened", 3000);
            var address = Assert.Single(opened);
            // The authority part is the scheme, host and port without a path, so the portal must
            // be on the same deployment the game talks to.
            Assert.StartsWith(game.Server.BaseUrl.GetLeftPart(UriPartial.Authority) + "/compliance-pages/portal/app/", address);
            Assert.Contains("/ccpa?playerPin=", address);
            Assert.True(UserGameData.instance.ccpaButtonClicked);
            // The address carries the player's PIN, so it must not show up in the game's log.
            Assert.DoesNotContain(game.Logs, l => l.Message.Contains(address, StringComparison.Ordinal));
            Assert.Equal(System.Net.HttpStatusCode.OK, await Browse(address));
            var user = UserGameData.instance.userID!;
            Assert.NotNull(await game.Server.Players.Read(tx => tx.GetPrivacyRequest(user, PrivacyPortalPage.DoNotSellRequest)));
            // This request is only recorded; unlike a deletion or a self-suspension it leaves the
            // player's status active.
            Assert.Equal((int)PLAYER_STATUS.ACTIVE, (await game.Server.Players.Read(tx => tx.GetPlayer(user)))!.PlayerStatus);
        }
        finally
        {
            Application.openURLRequested -= opened.Add;
        }
    }

    [Fact]
    public async Task The_settings_pin_row_shows_the_servers_pin_instead_of_opening_the_portal()
    {
        var opened = new List<string>();
        var requests = new List<string>();
        // The observer records each request's path, so the test can tell that the PIN was asked of
        // the server and not made up by the client.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["quiet", "privacy-requests"], RequestObserver = (method, path) => requests.Add(path),
        });
        Application.openURLRequested += opened.Add;
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            game.Click(SettingsRow(game, SettingsDialog.REQUEST_PIN).gameObject);
            game.RunUntil(() => DialogManager.instance!.showingDialog is GDPRPinDialog, "the PIN dialog", 3000);
            Assert.Contains(requests, p => p.Contains("eugdpr/pin", StringComparison.Ordinal));
            var dialog = (GDPRPinDialog)DialogManager.instance!.showingDialog!;
            var pin = dialog.pin!.text;
            // The PIN is compared as text of exactly six digits, so one with leading zeros such as
            // 004217 is valid and must keep them.
            Assert.Matches("^[0-9]{6}$", pin);
            Assert.Equal(AppServicesServlets.AccountOf(game.Server.Services, UserGameData.instance.userID!), dialog.vid!.text);
            Assert.Empty(opened);
            Assert.DoesNotContain(game.Logs, l => l.Message.Contains(pin, StringComparison.Ordinal));
            var services = game.Server.Services;
            // Checks the displayed PIN with the server's own rule and the server's own clock, for
            // the logged-in user.
            Assert.True(await services.Players.Read(tx => AppServicesServlets.PinIsCurrent(tx, UserGameData.instance.userID!, pin, services.NowSeconds)));
            // No please-wait is left behind the PIN.
            Assert.DoesNotContain(DialogManager.instance!.dialogs, d => d is PleaseWaitDialog && !d.onHideDoneCalled);
        }
        finally
        {
            Application.openURLRequested -= opened.Add;
        }
    }

    /// <summary>
    /// Here fetching the page changes the account itself: its status becomes self-suspended on the
    /// server.
    /// </summary>
    [Fact]
    public async Task The_settings_self_suspension_row_opens_the_portal_whose_pin_suspends_the_account_on_the_server()
    {
        var opened = new List<string>();
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "privacy-requests"] });
        Application.openURLRequested += opened.Add;
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            game.Click(SettingsRow(game, SettingsDialog.SELF_SUSPENSION).gameObject);
            game.RunUntil(() => opened.Count > 0, "the portal opened", 3000);
            var address = Assert.Single(opened);
            Assert.StartsWith(game.Server.BaseUrl.GetLeftPart(UriPartial.Authority) + "/compliance-pages/portal/app/", address);
            Assert.Contains("/suspend?playerPin=", address);
            Assert.EndsWith("&locale=en_US", address);
            Assert.DoesNotContain(game.Logs, l => l.Message.Contains(address, StringComparison.Ordinal));
            Assert.Equal(System.Net.HttpStatusCode.OK, await Browse(address));
            var user = UserGameData.instance.userID!;
            Assert.Equal((int)PLAYER_STATUS.ACCOUNT_SELF_SUSPEND, (await game.Server.Players.Read(tx => tx.GetPlayer(user)))!.PlayerStatus);
            // A dialog can stay in the list after it has been hidden, so a please-wait counts as
            // gone once its hide has finished.
            game.RunUntil(() => DialogManager.instance!.dialogs.All(d => d is not PleaseWaitDialog || d.onHideDoneCalled), "the please-wait gone");
        }
        finally
        {
            Application.openURLRequested -= opened.Add;
        }
    }

    [Fact]
    public async Task The_policy_notice_shows_its_experiments_texts_once_and_its_button_keeps_the_version_seen_on_the_server()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "policy-notice"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var accepted = 0;
        void OnAccepted(INotification _) => accepted++;
        // Counts acceptances from before the notice appears, so the later check for exactly one
        // covers the whole life of the dialog.
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.TOS_DIALOG_ACCEPTED, OnAccepted);
        Assert.True(Utils.IsTOSDialogPending());

        // The set makes the notice a popup of the first lobby: it comes by itself.
        game.RunUntil(() => DialogManager.instance!.showingDialog is UI.Dialog.PolicyMigrationNoticeDialog, "the policy notice", 60 * 60);
        game.StepSeconds(0.5f);
        var notice = (UI.Dialog.PolicyMigrationNoticeDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(("OUR PRIVACY POLICY HAS CHANGED", "GOT IT"), (notice.headerTextLabel!.text, notice.ctaTextLabel!.text));
        Assert.StartsWith("We have updated our privacy policy", notice.descriptionTextLabel!.text);

        game.Click(notice.ctaButton!.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is null, "the notice closed");
        var user = UserGameData.instance.userID!;
        // The server stores the version of the notice that was seen, here 3, not just a yes or no.
        // A missing flag reads as 0, so the wait goes on until the write has arrived.
        game.RunUntil(() => game.Server.Players.Read(tx => tx.GetUserFlags(user)).GetAwaiter().GetResult()
            .GetValueOrDefault(UI.Dialog.PolicyMigrationNoticeDialog.SEEN_FLAG) == 3, "the seen version on the server", 3000);
        Assert.Equal(1, accepted);
        Assert.False(Utils.IsTOSDialogPending());

        // Seen: asked for again, it hides at once.
        DynamicDialog.ShowDialog(UI.Dialog.PolicyMigrationNoticeDialog.DIALOG_KEY, null, null, "DIALOGS");
        game.StepSeconds(1f);
        // Passes when no dialog is showing and also when another one is; only the notice itself
        // would fail it.
        Assert.IsNotType<UI.Dialog.PolicyMigrationNoticeDialog>(DialogManager.instance!.showingDialog);
        korvo.notifications.NotificationCenter.instance.RemoveObserver(AppEvents.TOS_DIALOG_ACCEPTED, OnAccepted);
    }

    /// <summary>
    /// Follows the deletion from the question's yes button to the server: PIN request, portal
    /// address, kept request and new player status.
    /// </summary>
    [Fact]
    public async Task Yes_on_the_account_deletion_question_asks_the_server_for_a_pin_and_opens_the_portals_deletion_request()
    {
        var opened = new List<string>();
        var requests = new List<string>();
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["quiet"], RequestObserver = (method, path) => requests.Add(path),
        });
        Application.openURLRequested += opened.Add;
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            AccountDeletionDialog.ShowDialog();
            game.RunUntil(() => DialogManager.instance!.showingDialog is AccountDeletionDialog, "the deletion question");
            var question = (AccountDeletionDialog)DialogManager.instance!.showingDialog!;
            game.Click(question.yesButton!.gameObject);
            game.RunUntil(() => opened.Count > 0, "the portal opened", 3000);
            Assert.Contains(requests, p => p.Contains("eugdpr/pin", StringComparison.Ordinal));
            var address = Assert.Single(opened);
            Assert.Contains("/request/delete?playerPin=", address);
            // Takes what follows the last equals sign: an address ending in "playerPin=123456"
            // gives "123456". This works because the PIN is the last value of this address; with a
            // further parameter behind it the pattern check would fail.
            var pin = address[(address.LastIndexOf('=') + 1)..];
            Assert.Matches("^[0-9]{6}$", pin);
            Assert.DoesNotContain(game.Logs, l => l.Message.Contains(address, StringComparison.Ordinal));
            // The browser takes the address to the deployment's portal, which checks the PIN and keeps the request.
            Assert.StartsWith(game.Server.BaseUrl.GetLeftPart(UriPartial.Authority) + "/compliance-pages/portal/app/", address);
            Assert.Equal(System.Net.HttpStatusCode.OK, await Browse(address));
            var user = UserGameData.instance.userID!;
            Assert.NotNull(await game.Server.Players.Read(tx => tx.GetPrivacyRequest(user, PrivacyPortalPage.DeleteRequest)));
            Assert.Equal((int)PLAYER_STATUS.PENDING_DELETE, (await game.Server.Players.Read(tx => tx.GetPlayer(user)))!.PlayerStatus);
            // The same address is refused the second time, so a PIN that has been used for a
            // deletion cannot be used again.
            Assert.Equal(System.Net.HttpStatusCode.Forbidden, await Browse(address));
            game.RunUntil(() => DialogManager.instance!.showingDialog is null, "the please-wait gone");
        }
        finally
        {
            Application.openURLRequested -= opened.Add;
        }
    }

    [Fact]
    public async Task The_e_mail_question_at_the_lobby_pays_its_reward_on_the_server_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "marketing-opt-in"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => DialogManager.instance!.showingDialog is EmailOptInDialog, "the e-mail question", 3000);
        var question = (EmailOptInDialog)DialogManager.instance!.showingDialog!;
        Assert.Contains("5,000", question.SubscribeText!.text);
        // Read before the click, so the reward is measured as a difference and does not depend on
        // the starting balance.
        var before = ServerCoins(game);
        game.StepSeconds(1f);
        game.Click(question.YesButton!.gameObject);
        // The opt-in data may still be null while the answer is under way; the null-conditional
        // access treats that as not yet approved.
        AwaitAnswer(game, () => UserGameData.instance.marketingOptIn?.state == MarketingOptData.EmailState.APPROVED, "the approval");
        game.StepSeconds(2f);
        Assert.Equal(before + 5000, ServerCoins(game));
        // The client's balance must match the server's after the reward, so the coins are neither
        // missing nor counted twice on screen.
        Assert.Equal(ServerCoins(game), UserGameData.instance.coins);
        // Another lobby entry asks nothing more and pays nothing more.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED);
        game.StepSeconds(2f);
        Assert.False(DialogManager.instance!.showingDialog is EmailOptInDialog);
        // With a starting balance of 10,000, for example, both this check and the earlier one
        // expect 15,000; a second payment would make it 20,000.
        Assert.Equal(before + 5000, ServerCoins(game));
    }
}
