/*
 * Drives the deep link manager and its actions on a booted test bed, with server calls replaced by
 * delegates that answer at once. A link enters through the simulated activity, a URL message,
 * ready-made components or the deferred Facebook link, and ends up as the manager's single pending
 * action or is executed. The constructor sets the navigation location to Undefined, which makes
 * the manager hold links; a test that wants them run sets a real location first. Dialogs are
 * recorded as they are requested, and Dispose puts the static hooks back before it tears down the
 * bed.
 */
using korvo;
using korvo.deeplinking;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Social;

/// <summary>
/// Links become actions: app links are read once from the activity, URL messages take their host as it stands,
/// links wait while the game starts and run at once afterwards; reward actions credit what the server answers.
/// </summary>
public sealed class DeepLinkTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    readonly List<(string key, Dictionary<string, object?> parameters)> dialogs = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these three fields capture the real
    /// delegates before any test replaces them, and Dispose can restore them.
    /// </summary>
    readonly Action<Dictionary<string, object?>, Action<PushNotificationRewardServletResult?>> realPush = DeepLinkRewardAction.requestReward;
    readonly Action<string, Action<MultiUserRewardData?>, Action<int, string, string>> realMur = DeepLinkMultiUserRewardAction.requestReward;
    readonly Action<string> realUnlock = DeepLinkUnlockMachineAction.sendUnlock;
    readonly List<string> unlocks = new();

    public DeepLinkTests()
    {
        // Boot has to come first, since the next lines rely on the dialog manager existing.
        bed.Boot();
        Dialogs.DialogTestKit.Register<Dialogs.RecordingDialog>(GenericDialogView.DIALOG_KEY);
        DialogManager.instance!.DialogRequested += OnDialog;
        DeepLinkUnlockMachineAction.sendUnlock = unlocks.Add;
        NavService.currentLocation = NavService.Location.Undefined;
    }

    void OnDialog(string key, Dictionary<string, object?> parameters) => dialogs.Add((key, parameters));

    public void Dispose()
    {
        // The handler is removed only if a manager still exists. The hooks are static, so leaving
        // them in place would carry one test's fakes into the next.
        if (DialogManager.instance is { } dm) dm.DialogRequested -= OnDialog;
        DeepLinkRewardAction.requestReward = realPush;
        DeepLinkMultiUserRewardAction.requestReward = realMur;
        DeepLinkUnlockMachineAction.sendUnlock = realUnlock;
        AndroidJavaSimulator.DeepLinkHost = null;
        AndroidJavaSimulator.DeepLinkQuery = null;
        NavService.currentLocation = NavService.Location.Undefined;
        DeepLinkManager.Stop();
        bed.Dispose();
    }

    /// <summary>
    /// Returns a snapshot of the generic dialogs so far, in the order requested; dialogs asked for
    /// later need a new call.
    /// </summary>
    List<GenericDialogProperties> Generic() => dialogs.Where(d => d.key == GenericDialogView.DIALOG_KEY)
        .Select(d => (GenericDialogProperties)d.parameters[GenericDialogView.PROPERTIES_KEY]!).ToList();

    /// <summary>
    /// Each row gives a query and its pairs in the order the dictionary yields them. In the fifth
    /// row "a" is overwritten with 3 but keeps its first place, so "a=3" comes before "=2", whose
    /// key is empty. In the last row the lone "%" has no "=" and is dropped.
    /// </summary>
    public static TheoryData<string?, string[]> Queries => new()
    {
        { null, [] },
        { "   ", [] },
        { "id=m17", ["id=m17"] },
        { "id%3Dm17%26x%3D1", ["id=m17", "x=1"] }, // unescaped as a whole first
        { "a=1&&b&=2&a=3", ["a=3", "=2"] }, // pieces without "=" skipped, the later key wins
        { "a=1=2", ["a=1"] }, // the value ends at a second "="
        { "%zz=1&%", ["%zz=1"] }, // a broken escape stays as it is
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void A_query_gives_its_pairs_and_never_throws(string? query, string[] pairs) =>
        Assert.Equal(pairs, AbstractDeepLinkAction.CreateParamsDictionary(query).Select(p => p.Key + "=" + p.Value));

    [Fact]
    public void Random_queries_and_url_components_never_throw()
    {
        // The alphabet favours separators, escapes and blanks, and has no braces, so no generated
        // text can be a JSON object.
        const string alphabet = "ab=&%?/+ 1Z\u00e9";
        // The fixed seed gives the same 2000 texts on each run, so a failure can be repeated.
        var random = new Random(7);
        var manager = DeepLinkManager.Ensure();
        for (int i = 0; i < 2000; i++)
        {
            var text = new string(Enumerable.Range(0, random.Next(0, 24)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
            AbstractDeepLinkAction.CreateParamsDictionary(text);
            AbstractDeepLinkAction.CutRewardData(text);
            // The host stays valid while path and query are random, so every round leaves a reward
            // action pending. The OnOpenURL call after it gets text that is no JSON object and
            // must not disturb that action.
            manager.HandleForUrlComponents(new Dictionary<string, string> { ["host"] = "reward", ["path"] = text, ["query"] = text });
            manager.OnOpenURL(text);
        }
        Assert.IsType<DeepLinkRewardAction>(manager.deepLinkAction); // the game is starting: the last one waits
    }

    /// <summary>
    /// {D} and {I} are filled in by the test, because attribute arguments must be constants. Coins
    /// alone, or with both other parts, use the INFLOW format; coins with gems only use DEFAULT.
    /// Two parts are joined by "and", three by commas with one before the "and", and a part of zero
    /// is left out.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "You received rewards!")]
    [InlineData(5000, 0, 3, "You received {D} Coins and 3 Magic Spin Gems!")]
    [InlineData(5000, 0, 0, "You received {I} Coins!")]
    [InlineData(0, 7, 2, "You received 7 VIP Points and 2 Magic Spin Gems!")]
    [InlineData(5000, 7, 2, "You received {I} Coins, 7 VIP Points, and 2 Magic Spin Gems!")]
    public void The_reward_text_names_each_part_given(long coins, long vip, int gems, string expected)
    {
        var text = expected.Replace("{D}", Utils.instance.CoinsToDisplayString(coins, CoinType.DEFAULT))
            .Replace("{I}", Utils.instance.CoinsToDisplayString(coins, CoinType.INFLOW));
        Assert.Equal(text, AbstractDeepLinkAction.BuildGenericRewardText(coins, vip, gems));
    }

    [Fact]
    public void An_app_link_is_read_once_in_any_case_and_a_url_message_takes_its_host_as_it_stands()
    {
        var manager = DeepLinkManager.Ensure();
        AndroidJavaSimulator.DeepLinkHost = "PLAY";
        AndroidJavaSimulator.DeepLinkQuery = "id=m17";

        manager.SearchForDeepLinkAction();
        var play = Assert.IsType<DeepLinkPlayMachineAction>(manager.deepLinkAction);
        Assert.Equal("M17", play.machineId); // kept in upper case, whatever the link's spelling

        // Read once: the next focus change finds nothing.
        manager.ClearAction();
        manager.SearchForDeepLinkAction();
        Assert.Null(manager.deepLinkAction);

        // The same upper-case host that worked as an app link gives no action here, because a URL
        // message's host is not brought to one case. The slot was already empty, so a null proves
        // that the message made nothing.
        manager.OnOpenURL("{\"host\":\"PLAY\",\"path\":\"/m17\"}");
        Assert.Null(manager.deepLinkAction);
        manager.OnOpenURL("not json");
        Assert.Null(manager.deepLinkAction);
    }

    [Fact]
    public void The_opening_link_is_read_by_the_manager_as_it_is_made_and_not_by_the_social_centre()
    {
        // An existing manager has to go first, so that the later Ensure call makes a new one and
        // reads the link while doing so.
        DeepLinkManager.Stop();
        AndroidJavaSimulator.DeepLinkHost = "play";
        AndroidJavaSimulator.DeepLinkQuery = "id=m17";

        korvo.social.SocialCenter.instance.Initialize();
        // Initialising the social centre must neither create the manager nor use up the waiting
        // query; otherwise the opening link would be gone before the manager could read it.
        Assert.Null(DeepLinkManager.instance);
        Assert.Equal("id=m17", AndroidJavaSimulator.DeepLinkQuery);

        var manager = DeepLinkManager.Ensure();
        Assert.Equal("M17", Assert.IsType<DeepLinkPlayMachineAction>(manager.deepLinkAction).machineId);
        // Reading the link clears the query, which is how a second read is prevented.
        Assert.Null(AndroidJavaSimulator.DeepLinkQuery);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_focus_change_gained_or_lost_reads_the_link_until_the_manager_stops(bool gained)
    {
        var focusChange = gained ? AppEvents.ON_APPLICATION_FOCUS : AppEvents.ON_APPLICATION_UNFOCUS;
        var manager = DeepLinkManager.Ensure();
        AndroidJavaSimulator.DeepLinkHost = "PLAY";
        AndroidJavaSimulator.DeepLinkQuery = "id=m17";

        korvo.notifications.NotificationCenter.instance.PostNotification(focusChange);
        // The posted notification gets a few frames to reach the manager before the result is
        // checked.
        bed.Host.RunFrames(3);
        Assert.Equal("M17", Assert.IsType<DeepLinkPlayMachineAction>(manager.deepLinkAction).machineId);

        // Stop also drops the pending action. The second link uses m18 so it cannot be mistaken
        // for the first, and its query still being there shows that the stopped manager no longer
        // reads on focus changes.
        DeepLinkManager.Stop();
        AndroidJavaSimulator.DeepLinkHost = "PLAY";
        AndroidJavaSimulator.DeepLinkQuery = "id=m18";
        korvo.notifications.NotificationCenter.instance.PostNotification(focusChange);
        bed.Host.RunFrames(3);
        Assert.Null(manager.deepLinkAction);
        Assert.Equal("id=m18", AndroidJavaSimulator.DeepLinkQuery);
    }

    [Theory]
    [InlineData("varnog://scene/VipLobby?x=1", true)]
    [InlineData("", false)] // installed without a link
    [InlineData("not a link", false)]
    public void The_link_the_game_was_installed_through_arrives_once_the_social_library_is_ready(string url, bool pending)
    {
        // The link is set before the manager exists, yet nothing may be pending until the library
        // reports that it is ready. For the first row, "scene" then picks the action and
        // "VipLobby" the lobby, with the query ignored.
        Varnog.Engine.Facebook.FB.DeferredAppLink = url;
        try
        {
            var manager = DeepLinkManager.Ensure();
            Assert.Null(manager.deepLinkAction);

            korvo.notifications.NotificationCenter.instance.PostNotification(korvo.social.SocialEvents.FACEBOOK_INIT_COMPLETE);
            bed.Host.RunFrames(3);

            if (pending) Assert.Equal(NavService.Location.VipLobby, Assert.IsType<DeepLinkLoadSceneAction>(manager.deepLinkAction).lobby);
            else Assert.Null(manager.deepLinkAction);
        }
        finally
        {
            // This static is not reset by Dispose, so the test clears it itself even when an
            // assertion fails.
            Varnog.Engine.Facebook.FB.DeferredAppLink = null;
        }
    }

    [Fact]
    public void During_start_up_the_newer_link_replaces_the_pending_one_and_once_the_game_has_a_place_links_run_at_once()
    {
        var manager = DeepLinkManager.Ensure();
        // There is one slot for a pending action, so the scene link below takes the place of this
        // one without either being run.
        manager.HandleForUrlComponents(new Dictionary<string, string> { ["host"] = "play", ["path"] = "/m17" });
        manager.HandleForUrlComponents(new Dictionary<string, string> { ["host"] = "scene", ["path"] = "/viplobby" });
        var scene = Assert.IsType<DeepLinkLoadSceneAction>(manager.deepLinkAction);
        Assert.Equal(NavService.Location.VipLobby, scene.lobby);

        // Any location but Undefined counts as started. The unlock link below is then executed
        // inside the call, and afterwards the slot is empty, so the scene link held earlier is not
        // kept either.
        NavService.currentLocation = NavService.Location.MainLobby;
        manager.HandleForUrlComponents(new Dictionary<string, string> { ["host"] = "unlock", ["path"] = "/nosuchmachine" });
        Assert.Null(manager.deepLinkAction); // ran, and its failure unlocked nothing
        Assert.Empty(unlocks);
        Assert.DoesNotContain("nosuchmachine", UserGameData.instance.organicallyUnlockedMachines);
        // The log shows the machine id in upper case although the path was in lower case, and the
        // entry is not marked as breaking.
        Assert.Contains(bed.Log.Shipped, l => l.message == "DeepLinkUnlockMachineAction failed (machineId not found): NOSUCHMACHINE" && !l.breaking);
    }

    [Theory]
    // VIP points the reply adds; whether the reward dialog shows
    [InlineData(2147483646L, true)]
    [InlineData(2147483647L, false)]
    public void A_push_reward_shows_what_the_server_credited_up_to_the_largest_vip_gain(long vipGain, bool shown)
    {
        var player = UserGameData.instance;
        Dictionary<string, object?>? sent = null;
        DeepLinkRewardAction.requestReward = (payload, answer) =>
        {
            sent = payload;
            // The reply carries new totals, not gains. Coins equal to the player's present balance
            // mean a coin gain of zero, and the VIP gain is the total less what the player already
            // has.
            answer(new PushNotificationRewardServletResult { statusCode = 200, coins = player.coins, vipPoints = player.vipPoints + vipGain });
        };

        // The fake answers inside the call, so the dialog and log entries exist as soon as Execute
        // returns.
        new DeepLinkRewardAction("{\"_t\":\"reward\",\"id\":\"r1\"}").Execute();

        Assert.Equal("r1", sent!["id"]);
        Assert.Equal(shown, Generic().Any(p => p.headline == "Here's your reward!"));
        Assert.Equal(!shown, bed.Log.Shipped.Any(l => l.message == "Not showing dialog, VIP Points exceed Integer Max Value!"));
    }

    /// <summary>
    /// The error code picks the text. A code that is not recognised falls back to the generic
    /// message and is the one case that also logs an error; a claimed or expired reward is an
    /// expected answer and is not logged that way. No case touches the coins.
    /// </summary>
    [Theory]
    [InlineData("ALREADY_CLAIMED", "Sorry, you've already claimed this reward.")]
    [InlineData("PUSH_EXPIRED", "Sorry, this reward has expired.")]
    [InlineData("SOMETHING_ELSE", "Sorry, we've experienced a problem with your reward.")] // the generic reward error (the bed runs as production)
    public void A_refused_push_reward_tells_why(string code, string message)
    {
        var coins = UserGameData.instance.coins;
        DeepLinkRewardAction.requestReward = (_, answer) => answer(new PushNotificationRewardServletResult { statusCode = 409, errorCode = code });

        new DeepLinkRewardAction("{\"_t\":\"reward\",\"id\":\"r1\"}").Execute();

        Assert.Equal([message], Generic().Select(p => p.message));
        Assert.Equal(code == "SOMETHING_ELSE", bed.Log.Shipped.Any(l => l.message == "Requesting Notification reward failed. (Error 409)" && l.type == LogType.Error));
        Assert.Equal(coins, UserGameData.instance.coins);
    }

    [Fact]
    public void A_multi_user_reward_is_credited_when_its_dialog_closes_and_only_once()
    {
        var player = UserGameData.instance;
        var (coins, vip) = (player.coins, player.vipPoints);
        DeepLinkMultiUserRewardAction.requestReward = (id, answer, _) => answer(new MultiUserRewardData { statusCode = 200, id = id, coins = 5000, vip = 7 });

        DeepLinkMultiUserRewardAction.FromQueryParams("reward_data=mur-1&x=2").Execute();
        var dialog = Assert.Single(Generic());
        // The answer has already arrived here, but nothing is credited while the dialog is still
        // open.
        Assert.Equal((coins, vip), (player.coins, player.vipPoints));

        // Closing can call both handlers, so whichever comes second must credit nothing: the total
        // rises by 5000 and 7, not by 10000 and 14.
        dialog.finishHandler!();
        dialog.closeHandler!();
        Assert.Equal((coins + 5000, vip + 7), (player.coins, player.vipPoints));
    }

    [Theory]
    [InlineData(null, null, false)] // no experiment
    [InlineData("false", "COINGRANT", false)]
    [InlineData("true", "", false)] // no pack named
    [InlineData("true", "COINGRANT", true)]
    public void The_designed_reward_dialog_is_on_only_with_its_experiment_and_its_pack(string? enabled, string? pack, bool on)
    {
        // With enabled null the lookup returns null, as for an unknown experiment, so the null
        // pack of the first row is never put in the dictionary.
        Experiments.lookup = key => key == Experiments.CoinGrantDialog.KEY && enabled is not null
            ? new Dictionary<string, string> { ["enabled"] = enabled, ["asset_bundle_id"] = pack!, ["engine_id"] = "CoinGrantDialog" } : null;
        try
        {
            Assert.Equal(on, Experiments.CoinGrantDialog.isEnabled);
        }
        finally
        {
            // The lookup is static and Dispose does not restore it, so the default goes back here
            // whatever the outcome.
            Experiments.lookup = Experiments.DefaultLookup;
        }
    }

    [Fact]
    public void A_designed_reward_dialog_that_cannot_show_gives_way_to_the_generic_one_and_the_reward_is_still_credited()
    {
        // The experiment names a pack this deployment does not have.
        Experiments.lookup = key => key == Experiments.CoinGrantDialog.KEY
            ? new Dictionary<string, string> { ["enabled"] = "true", ["asset_bundle_id"] = "NOSUCHPACK", ["engine_id"] = "CoinGrantDialog" } : null;
        try
        {
            var player = UserGameData.instance;
            var coins = player.coins;
            DeepLinkMultiUserRewardAction.requestReward = (id, answer, _) => answer(new MultiUserRewardData { statusCode = 200, id = id, coins = 2500 });

            DeepLinkMultiUserRewardAction.FromQueryParams("reward_data=mur-2").Execute();

            // Exactly one generic dialog is expected: the designed one has failed to appear, and
            // falling back must not show the reward twice. Its close handler carries the credit,
            // so the reward is not lost with the missing pack.
            var dialog = Assert.Single(Generic());
            Assert.Equal("You received " + Utils.instance.CoinsToDisplayString(2500, CoinType.INFLOW) + " Coins!", dialog.message);
            dialog.closeHandler!();
            Assert.Equal(coins + 2500, player.coins);
        }
        finally
        {
            Experiments.lookup = Experiments.DefaultLookup;
        }
    }

    /// <summary>
    /// A status of 410 or 403 has its own headline, while 500 shows no dialog at all. The log entry
    /// is made in all three cases and must carry both the request text and the error text, without
    /// being marked as breaking.
    /// </summary>
    [Theory]
    [InlineData(410, "Expired")]
    [InlineData(403, "Already Claimed")]
    [InlineData(500, null)]
    public void A_failed_multi_user_reward_shows_its_status_and_always_logs_the_masked_request(int status, string? headline)
    {
        DeepLinkMultiUserRewardAction.requestReward = (_, _, failed) => failed(status, "user/reward?access_token=***", "boom");

        new DeepLinkMultiUserRewardAction("mur-1").Execute();

        Assert.Equal(headline is null ? [] : [headline], Generic().Select(p => p.headline));
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("user/reward?access_token=***") && l.message.Contains("boom") && !l.breaking);
    }
}
