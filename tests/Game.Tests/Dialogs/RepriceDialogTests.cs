/*
 * Follows a reprice bump from the server's reply to the player's balance, through the splash, the
 * lobby's coin trail, the benefits dialog and the banner. RepriceExperiment and ServerBump set the
 * two inputs, the experiment's variables and the fetched result, and they have to be in place
 * before a splash or banner reads them. RepriceDataManager.instance holds the fetched data and
 * isShowing, and the player's flag stores the version of the splash last seen. Many cases go
 * through a step twice, since coins may be credited only once however often the splash is shown.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The reprice splash, its benefits dialog and the reprice banner, from the shipped catalogue and templates.</summary>
public sealed class RepriceDialogTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public RepriceDialogTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        // An empty flag dictionary makes each case start with the splash unseen.
        UserGameData.instance.userFlags = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        // The manager is reached through a static instance, so its stored reply and isShowing
        // would carry over into the next test unless cleared here.
        var manager = RepriceDataManager.instance;
        manager.StoreApiResults(null);
        manager.isShowing = false;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Passing null puts the player outside the experiment, whereas a dictionary lacking a key
    /// means the player is in it with that variable missing. The two lead to different texts. Keys
    /// other than the reprice one get null.
    /// </summary>
    static void RepriceExperiment(Dictionary<string, string>? variables) =>
        Experiments.lookup = key => key == Experiments.Reprice.KEY ? variables : null;

    /// <summary>
    /// Hands the manager a successful reply directly, with no request made. The player's balance is
    /// not raised by this: added is only what remains to be credited, and updated tells whether the
    /// server really changed the coins.
    /// </summary>
    static void ServerBump(long before, long added, bool updated) =>
        RepriceDataManager.instance.StoreApiResults(new RepriceServletResult
        {
            statusCode = 200,
            repriceData = new RepriceData { coinBalanceBeforeRepriceBump = before, coinsToBeAdded = added, multiplier = 2 },
            didActuallyUpdateCoins = updated,
        });

    void Tap(Button? button)
    {
        EventSystem.EnsureExists();
        var centre = button!.GetComponent<RectTransform>()!.GetScreenRect().center;
        bed.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
        bed.Host.Step();
    }

    /// <summary>
    /// Returns as soon as the splash is the showing dialog, which is early enough for a caller to
    /// see it before its big win appears, or to cancel it by then.
    /// </summary>
    RepriceExistingUserWalletBumpDialog ShowSplash(long added)
    {
        RepriceExistingUserWalletBumpDialog.ShowDialog(2, added);
        bed.StepUntil(() => Manager.showingDialog is RepriceExistingUserWalletBumpDialog, 120);
        return (RepriceExistingUserWalletBumpDialog)Manager.showingDialog!;
    }

    /// <summary>
    /// A root with a single label gives just that label's text; several are joined with a bar in
    /// between, so an unexpected extra label makes a comparison fail.
    /// </summary>
    static string Texts(GameObject? root) => string.Join("|", root!.GetComponentsInChildren<Text>().Select(t => t.text));

    /// <summary>
    /// The first row passes null and gets the built-in title. The second passes variables holding
    /// only reprice_enabled, so the title variable is missing and reads as empty instead of falling
    /// back.
    /// </summary>
    [Theory]
    [InlineData(false, "BIGGER and Better")]
    [InlineData(true, "")]
    public void Without_the_experiment_the_texts_read_the_default_and_with_it_a_missing_variable_reads_empty(bool present, string text)
    {
        RepriceExperiment(present ? new Dictionary<string, string> { ["reprice_enabled"] = "true" } : null);
        ServerBump(1000, 1000, true);
        var splash = ShowSplash(1000);
        Assert.Equal(text, Texts(splash.bannerHeaderParent));
        Assert.Equal(text, Texts(splash.dynamicTitleParent));
    }

    [Fact]
    public void The_big_win_marks_the_splash_seen_as_it_comes_up_and_counts_the_added_coins_up_once_credited_on_close()
    {
        RepriceExperiment(new Dictionary<string, string> { ["reprice_enabled"] = "true", ["version"] = "3", ["display_title_text"] = "BIGGER" });
        var before = UserGameData.instance.coins;
        ServerBump(before, 250_000, true);
        var updates = 0;
        NotificationCenter.instance.AddObserver(AppEvents.REPRICE_COINS_UPDATE, _ => updates++);
        var splash = ShowSplash(250_000);
        Assert.True(RepriceDataManager.instance.isShowing);
        Assert.Equal("BIGGER", Texts(splash.dynamicTitleParent));
        // The splash is up but its big win is not, so closing at this point would leave the
        // version unmarked.
        Assert.False(UserGameData.instance.HasFlag(RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS));
        Assert.False(splash.bigWinGameObject!.activeSelf);

        // A rollup is added when the count-up starts, which makes it the sign that the big win has
        // come up.
        bed.StepUntil(() => splash.rollups.Count > 0);
        // The amount reads the bump in the coin format as its count-up starts.
        Assert.Equal(Utils.instance.CoinsToDisplayString(250_000, CoinType.INFLOW), Texts(splash.bigWinAmountParent));
        // The flag holds the experiment's version, 3 here, not a plain 1, so a later version can
        // be told from one already seen.
        Assert.Equal(3, UserGameData.instance.GetFlag(RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS, 0));
        Assert.True(splash.bigWinGameObject.activeSelf);
        var rollup = Assert.Single(splash.rollups);
        Assert.Equal(250_000, rollup.targetAmount);
        // The count-up only animates the label; the balance stays where it was until the splash
        // closes.
        Assert.Equal(before, UserGameData.instance.coins);

        var benefits = 0;
        Manager.DialogRequested += (key, _) => benefits += key == RepriceBenefitsDialog.DIALOG_KEY ? 1 : 0;
        Tap(splash.collectCoinsButton);
        bed.StepUntil(() => splash.onHideDoneCalled);
        bed.Host.Step();
        // Closing credits the 250,000 and posts one update. Because there were coins to collect,
        // the benefits dialog is not requested.
        Assert.Equal(before + 250_000, UserGameData.instance.coins);
        Assert.Equal(1, updates);
        Assert.Equal(0, benefits);
        Assert.False(RepriceDataManager.instance.isShowing);
        Assert.True(UserGameData.instance.IsRepriceBumped);

        // Shown again (the player closed it before): announced again, but the coins are not added a second time.
        var again = ShowSplash(250_000);
        again.Cancel();
        bed.StepUntil(() => again.onHideDoneCalled);
        bed.Host.Step();
        Assert.Equal(before + 250_000, UserGameData.instance.coins);
        Assert.Equal(2, updates);
    }

    [Fact]
    public void In_the_lobby_the_bars_coin_trail_adds_the_bump_once_as_it_lands_then_marks_it_seen_and_shows_the_benefits()
    {
        RepriceExperiment(new Dictionary<string, string> { ["reprice_enabled"] = "true", ["version"] = "5" });
        var player = UserGameData.instance;
        var before = player.coins;
        ServerBump(before, 300_000, true);
        // The bottom bar sits under a LobbyRoot, and the step after it is attached lets both
        // components start before the splash closes.
        var lobby = new GameObject("LobbyRoot").AddComponent<LobbyRoot>();
        var bar = new GameObject("BottomBar");
        bar.transform.SetParent(lobby.transform);
        bar.AddComponent<LobbyBottomBarView>();
        bed.Host.Step();
        var benefits = 0;
        Manager.DialogRequested += (key, _) => benefits += key == RepriceBenefitsDialog.DIALOG_KEY ? 1 : 0;

        // Closed before its big win came up: the splash marked nothing, the bar does.
        var splash = ShowSplash(300_000);
        splash.Cancel();
        bed.StepUntil(() => splash.onHideDoneCalled);
        // Times run from the splash's close. At 0.4 s the coins are still pending, at 0.4 + 1.7 =
        // 2.1 s they have landed in the balance, and at 2.6 s the version is marked and the
        // benefits dialog requested. Credit therefore comes before the mark.
        bed.Host.RunSeconds(0.4f);
        Assert.Equal(before, player.coins);
        // While the trail flies, the amount waits in this pending record with the REPRICE reason
        // and the balance is unchanged.
        Assert.Equal(300_000, player.pendingCoinBalanceChangedData?.value);
        Assert.Equal(CoinChangedReason.REPRICE, player.pendingCoinBalanceChangedData!.reason);
        Assert.False(player.HasFlag(RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS));

        bed.Host.RunSeconds(1.7f);
        Assert.Equal(before + 300_000, player.coins);
        Assert.Equal(0, benefits);
        bed.Host.RunSeconds(0.5f);
        Assert.Equal(5, player.GetFlag(RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS, 0));
        Assert.Equal(1, benefits);

        // Shown once more: its close flies nothing and adds nothing.
        bed.StepUntil(() => Manager.showingDialog is RepriceBenefitsDialog, 120);
        ((RepriceBenefitsDialog)Manager.showingDialog!).Cancel();
        var again = ShowSplash(300_000);
        again.Cancel();
        bed.StepUntil(() => again.onHideDoneCalled);
        // Three seconds outlast the whole 2.6 s sequence above, so a repeated trail would have
        // landed by now.
        bed.Host.RunSeconds(3f);
        Assert.Equal(before + 300_000, player.coins);
        Assert.Null(player.pendingCoinBalanceChangedData);
        // Destroying the lobby must not pay anything out either, hence the last look at the
        // balance.
        EngineObject.Destroy(lobby.gameObject);
        bed.Host.Step();
        Assert.Equal(before + 300_000, player.coins);
    }

    /// <summary>
    /// The first row has an update that adds 0 coins, the second 5,000 coins that the server did
    /// not apply. In both there is nothing to credit, so Collect goes on to the benefits dialog.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(5_000, false)]
    public void Collecting_with_no_coins_or_no_change_leads_to_the_benefits_dialog(long added, bool updated)
    {
        ServerBump(1_000, added, updated);
        var splash = ShowSplash(added);
        Tap(splash.collectCoinsButton);
        bed.StepUntil(() => Manager.showingDialog is RepriceBenefitsDialog, 120);
        var benefits = (RepriceBenefitsDialog)Manager.showingDialog!;
        bed.Host.Step();
        Tap(benefits.playNowButton);
        bed.StepUntil(() => benefits.onHideDoneCalled);
    }

    [Fact]
    public void The_splash_is_due_only_with_the_reprice_on_its_pack_and_data_and_an_unseen_version()
    {
        RepriceExperiment(new Dictionary<string, string> { ["reprice_enabled"] = "true", ["version"] = "2" });
        var manager = RepriceDataManager.instance;
        Assert.False(manager.ExecuteRepriceDialogShow());   // no data yet
        ServerBump(100, 100, true);
        Assert.False(manager.ExecuteRepriceDialogShow());   // the REPRICE pack is not loaded
        // A refused showing must leave isShowing off, as no splash exists whose close would clear
        // it.
        Assert.False(manager.isShowing);
    }

    /// <summary>The splash's pack stands in loaded (an empty pack of its own name, so no other test's copy is met).</summary>
    static void LoadSplashPack()
    {
        var folder = Path.Combine(Path.GetTempPath(), "reprice-splash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "manifest.json"), "{\"name\": \"REPRICE-" + Path.GetFileName(folder) + "\", \"version\": 1, \"assets\": []}");
        // The pack is registered under the splash definition although its manifest carries a
        // unique name, so the code finds it by definition. The manifest lists no assets, which is
        // enough where only the pack's presence is asked about.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(RepriceApiJob.SPLASH_PACK, AssetBundleType.GLOBAL, false),
            AssetPack.LoadFromDirectory(folder)!);
        Assert.NotNull(AssetBundleData.instance.GetLoadedAssetBundle(RepriceApiJob.SPLASH_PACK));
    }

    // accepted: the player accepted the terms; seen: the version's splash was seen before.
    [Theory]
    [InlineData(true, true, 250_000L, false, true, 0, 0L)]        // due: shown, the coins wait for its collect
    [InlineData(true, true, 0L, false, false, 4, 0L)]             // nothing added: seen without a splash
    [InlineData(true, true, 250_000L, true, false, 4, 0L)]        // seen already
    [InlineData(true, false, 250_000L, false, false, 0, 0L)]      // no splash pack: nothing shown, nothing marked
    [InlineData(false, true, 250_000L, false, false, 4, 250_000L)] // terms not accepted: seen, the server's coins reach the balance
    [InlineData(false, true, 250_000L, true, false, 4, 0L)]       // not accepted and seen already: nothing added twice
    public void The_wallet_bump_shows_only_to_players_who_accepted_the_terms_and_marks_unshown_bumps_seen(
        bool accepted, bool packLoaded, long added, bool seen, bool shown, int flagAfter, long credited)
    {
        // With version 4 the flag reads 4 once the bump counts as seen. Take the row with terms
        // not accepted, 250,000 added and nothing seen: no splash is queued, the flag goes from 0
        // to 4 and the balance rises by 250,000 straight away. With terms accepted but no pack,
        // flag and balance both stay as they were.
        RepriceExperiment(new Dictionary<string, string> { ["reprice_enabled"] = "true", ["version"] = "4" });
        if (accepted) UserGameData.instance.SetFlag(UserFlagKeys.GDPR_TOS_ACCEPTED, 1, false);
        if (seen) UserGameData.instance.SetFlag(RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS, 4, false);
        if (packLoaded) LoadSplashPack();
        var before = UserGameData.instance.coins;
        // The row that adds 0 coins also reports that the server made no update.
        ServerBump(before, added, added > 0);
        var queued = new List<string>();
        // Subscribed before the call below, because the request is checked without running a
        // frame.
        Manager.DialogRequested += (key, _) => queued.Add(key);

        Assert.Equal(shown, RepriceDataManager.instance.ExecuteRepriceDialogShow());
        Assert.Equal(shown, queued.Contains(RepriceExistingUserWalletBumpDialog.DIALOG_KEY));
        Assert.Equal(seen ? 4 : flagAfter, UserGameData.instance.GetFlag(RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS, 0));
        Assert.Equal(before + credited, UserGameData.instance.coins);
        // Asked again (the terms dialog's press asks once more): never a second credit nor a second splash.
        if (!shown) Assert.False(RepriceDataManager.instance.ExecuteRepriceDialogShow());
        Assert.Equal(before + credited, UserGameData.instance.coins);
    }

    /// <summary>
    /// The two experiments carry versions 4 and 9 so that the flag's value shows which was read.
    /// Marking needs both the reprice enabled and a fetched reply; with either missing the flag
    /// stays 0.
    /// </summary>
    [Theory]
    [InlineData(true, true, 4)]    // the wallet bump's own version, not the 2021 reprice's reward version
    [InlineData(true, false, 0)]   // nothing fetched: nothing marked
    [InlineData(false, true, 0)]
    public void The_new_story_flow_marks_the_wallet_bumps_version_seen(bool enabled, bool fetched, int flag)
    {
        Experiments.lookup = key => key switch
        {
            Experiments.Reprice.KEY => new Dictionary<string, string> { ["reprice_enabled"] = enabled ? "true" : "false", ["version"] = "4" },
            "qrx_reprice_2021" => new Dictionary<string, string> { ["enabled"] = "true", ["version"] = "9" },
            _ => null,
        };
        if (fetched) ServerBump(1_000, 1_000, true);

        RepriceDataManager.instance.SetUserDialogsFlagForLorevyNewFlow();

        Assert.Equal(flag, UserGameData.instance.GetFlag(RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS, 0));
    }

    [Fact]
    public void Without_its_pack_an_accepted_players_bump_counts_as_made()
    {
        RepriceExperiment(new Dictionary<string, string> { ["reprice_enabled"] = "true", ["version"] = "4" });
        UserGameData.instance.SetFlag(UserFlagKeys.GDPR_TOS_ACCEPTED, 1, false);
        // The stored version starts away from the experiment's 4, and although the splash is
        // refused for want of its pack, the player must end up counted as bumped.
        UserGameData.instance.repriceVersion = -99;
        ServerBump(1_000, 1_000, true);
        Assert.False(RepriceDataManager.instance.ExecuteRepriceDialogShow());
        Assert.True(UserGameData.instance.IsRepriceBumped);
    }

    [Fact]
    public void A_reply_without_reprice_data_counts_as_fetched_with_nothing_to_add_and_logs_the_error()
    {
        // A status of 200 with no repriceData is still stored: the manager supplies data with 0
        // coins to add, so callers can read repriceServerData after the fetch.
        RepriceDataManager.instance.StoreApiResults(new RepriceServletResult { statusCode = 200 });
        Assert.True(RepriceDataManager.instance.isRepriceDataFetched);
        Assert.Equal(0, RepriceDataManager.instance.repriceServerData!.coinsToBeAdded);
        Assert.Contains(bed.Log.Errors, e => e.Contains("Whoops something went wrong! Please restart the app."));
    }

    // ---- the banner

    (RepriceBanner banner, GameObject anchor) Banner(float delay, bool controlled = false)
    {
        // The host stays inactive until the anchor, delay and control flag are set, because
        // enabling the banner is what starts its work. The anchor is a child of the host, so its
        // own activeSelf has to be read to see whether the banner hid it.
        var host = new GameObject("Tagged");
        host.SetActive(false);
        var anchor = new GameObject("Anchor");
        anchor.transform.SetParent(host.transform, false);
        var banner = host.AddComponent<RepriceBanner>();
        banner.bannerAnchor = anchor;
        banner.delayToEnableInSeconds = delay;
        banner.activationControlledByScript = controlled;
        host.SetActive(true);
        return (banner, anchor);
    }

    [Fact]
    public void With_the_reprice_off_the_banner_makes_no_copy_and_its_anchor_comes_back_after_the_delay()
    {
        // The tag is enabled but the reprice is not, and the latter alone is enough to prevent a
        // copy.
        RepriceExperiment(new Dictionary<string, string> { ["reprice_enabled"] = "false", ["dialog_tag_enabled"] = "true" });
        var (banner, anchor) = Banner(0.5f);
        bed.Host.Step();
        Assert.False(anchor.activeSelf);
        // The 40 frames have to outlast the 0.5 s delay, which holds for frames of 12.5 ms or
        // longer.
        bed.Host.RunFrames(40);
        Assert.True(anchor.activeSelf);
        Assert.Null(banner.bannerCopy);
    }

    [Fact]
    public void Without_the_reprice_pack_the_anchor_stays_hidden_and_nothing_is_logged()
    {
        RepriceExperiment(new Dictionary<string, string> { ["reprice_enabled"] = "true", ["dialog_tag_enabled"] = "true" });
        var (banner, anchor) = Banner(0f);
        bed.Host.RunFrames(10);
        // With the reprice on, a missing pack keeps the anchor hidden even at zero delay, unlike
        // the case above where the reprice is off and the anchor returns.
        Assert.False(anchor.activeSelf);
        Assert.Null(banner.bannerCopy);
        Assert.DoesNotContain(bed.Log.Errors, e => e.Contains("REPRICE"));
    }

    [Fact]
    public void A_placed_banner_carries_its_script_and_keeps_its_templates_text()
    {
        RepriceExperiment(new Dictionary<string, string>
        {
            ["reprice_enabled"] = "true", ["dialog_tag_enabled"] = "true", ["banner_header_offers_text"] = "OFFERS", ["banner_header_benefits_text"] = "BENEFITS",
        });
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(RepriceApiJob.SPLASH_PACK, AssetBundleType.GLOBAL, false),
            AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "REPRICE"))!);
        // The pack is loaded before the banner is built, since activation inside Banner starts the
        // search for its template.
        var (banner, anchor) = Banner(0f);
        bed.Host.RunFrames(3);

        Assert.True(anchor.activeSelf);
        var copy = banner.bannerCopy!;
        Assert.Same(anchor.transform, copy.transform.parent);
        Assert.NotNull(copy.GetComponent<RepriceBannerItem>());
        // The offers and benefits headers given above must not reach the copy: its text is the one
        // in the pack's template.
        Assert.Equal("BIGGER and Better", Texts(copy));
    }

    [Fact]
    public void A_banner_its_owner_starts_does_nothing_until_then()
    {
        RepriceExperiment(null);
        var (banner, anchor) = Banner(0f, controlled: true);
        bed.Host.RunFrames(5);
        Assert.True(anchor.activeSelf);
        // Until this call the anchor is left visible. The call hides it at once, and even with a
        // delay of 0 it comes back only after frames have run.
        banner.ExecuteOperationsForEnable();
        Assert.False(anchor.activeSelf);
        bed.Host.RunFrames(2);
        Assert.True(anchor.activeSelf);
    }
    [Fact]
    public void With_the_local_reprice_set_a_fresh_player_is_bumped_only_once_the_set_s_version_is_stored()
    {
        // The parser rejects comments by default, so they are skipped explicitly to let the set
        // file contain them.
        var set = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "liveops", "sets", "reprice.json")),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Turns the list into a lookup from experiment name to its variables. A name listed twice,
        // or a variable whose value is a number or boolean instead of a string, throws here and
        // fails the test.
        var experiments = set["experiments"]!.AsArray().ToDictionary(e => (string)e!["experiment"]!,
            e => e!["variables"]!.AsObject().ToDictionary(v => v.Key, v => (string)v.Value!, StringComparer.Ordinal), StringComparer.Ordinal);
        // An experiment absent from the set yields null, the same as a player outside it.
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        var player = UserGameData.instance;
        // Stored version 0 differs from the set's version, so the player is not bumped yet.
        // SetRepriceBumped stores 1, taken from the set, and the same check then passes.
        player.repriceVersion = 0;

        Assert.False(player.IsRepriceBumped);
        player.SetRepriceBumped();
        Assert.Equal(1, player.repriceVersion);
        Assert.True(player.IsRepriceBumped);
    }
}
