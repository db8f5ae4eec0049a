/*
 * Builds league screens, from shipped templates or by hand from bare objects, and checks what they
 * show for a given tier, pack, experiment or boost. The constructor sets up one race, "weekly",
 * with the tiers NOVICE and GOLD and the player in GOLD; tests then alter that shared game data
 * before opening a screen. Scripts are mostly attached through RuntimeAddedScript, which connects
 * them to the template's objects, and then shown or filled. Dispose undoes the shared changes, as
 * the managers and data are reached through static instances.
 */
using Features.Leagues;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Leagues;

/// <summary>The smaller league screens: which key opens the divisions, the tier badges and their bonuses, the intro's start button and the valued-VIP page.</summary>
public sealed class LeagueScreensTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// Runs whatever the clock says, and its activeConfig has to match the "weekly" key of the
    /// config map below.
    /// </summary>
    readonly LeagueCampaign campaign = new() { ignoreStartAndEndTimes = true, activeConfig = "weekly" };
    /// <summary>
    /// Looked up at call time, so a test can switch an experiment after the constructor has run, or
    /// midway. A key that is not in here yields null.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();

    public LeagueScreensTests()
    {
        // Comes first, since the lines after it write to the global and player data instances.
        bed.Boot();
        PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        CampaignManager.instance.activeCampaigns.Add(campaign);
        // GOLD's 0.15 and 0.055 are the source of the "+15%" and "+5.5%" texts expected below, and
        // NOVICE's zeros stand for a tier without a store bonus. The tiers carry no next or prev
        // here; tests that need neighbours link them first.
        GlobalGameData.instance!.leaguesDefinitions = new LeagueDefinition
        {
            configMap = new()
            {
                ["weekly"] = new LeagueConfig
                {
                    length = 7, periodUnit = "day", expiryMinutes = 60,
                    tiers = new()
                    {
                        ["NOVICE"] = new TierDefinition { name = "NOVICE", badgeImagePrefab = "Badge_Novice", bonusPercent = 0f, coinPackBonusPercent = 0f },
                        ["GOLD"] = new TierDefinition { name = "GOLD", badgeImagePrefab = "Badge_Gold", bonusPercent = 0.15f, coinPackBonusPercent = 0.055f },
                    },
                },
            },
        };
        UserGameData.instance.leagueState = new LeagueState { tier = "GOLD", activeConfig = "weekly", state = LeagueState.State.INPROGRESS };
        // Takes the pack if it is already loaded and otherwise reads it from the repository's
        // content folder. The registration after it ties the pack to its bundle definition, from
        // which the badge prefabs are drawn.
        var pack = AssetPack.GetLoaded(LeagueManager.DEFAULT_BUNDLE)
                   ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", LeagueManager.DEFAULT_BUNDLE))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(LeagueManager.DEFAULT_BUNDLE, AssetBundleType.GLOBAL, false), pack);
    }

    /// <summary>
    /// Puts back the experiment lookup and removes the campaign, definitions and player state
    /// before the bed itself goes, so that nothing set here reaches another test through the static
    /// instances.
    /// </summary>
    public void Dispose()
    {
        LeagueManager.Shutdown();
        Experiments.lookup = Experiments.DefaultLookup;
        CampaignManager.instance.activeCampaigns.Remove(campaign);
        if (GlobalGameData.instance is { } data) data.leaguesDefinitions = null;
        UserGameData.instance.leagueState = null;
        bed.Dispose();
    }

    [Theory]
    [InlineData(null, true, "leagues_divisions_v1", "leagues_intro_v1")]
    [InlineData(null, false, "leagues_divisions_v1", "leagues_intro_v1")]
    [InlineData("WEEKLYRACES_2", true, "leagues_divisions", "leagues_intro")]
    [InlineData("WEEKLYRACES_2", false, "leagues_divisions_old", "leagues_intro")]
    public void The_default_pack_opens_the_first_version_whatever_the_tier_experiment_says(string? pack, bool newTiers, string divisions, string intro)
    {
        // A null name means the default pack, and then both experiment settings give the same v1
        // keys. With a named pack the experiment decides between the divisions key and its "_old"
        // form, while the intro key depends on the pack alone.
        GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"].assetBundleName = pack;
        experiments[Experiments.LeagueNewTiers.KEY] = new() { ["enabled"] = newTiers ? "true" : "false" };
        Assert.Equal((divisions, intro), (LeaguesDivisionsDialog.GetDialogKey(), LeaguesIntroDialog.getDialogKey()));
    }

    /// <summary>A badge as a template holds it: the tier's name and the objects it fills.</summary>
    static BadgeContainer Badge(string tier, bool withHighlight = true)
    {
        var host = new GameObject("Badge");
        // This table links variable names to objects, and AttachScript reads it when it creates
        // the BadgeContainer. It therefore has to be complete before the attach at the end.
        var vars = host.AddComponent<RuntimeScriptVariables>();
        vars.variables.Add(new RuntimeScriptVariable { variableName = "tier", type = RuntimeScriptVariable.Type.StringPrimitive, stringValue = tier });
        foreach (var name in withHighlight ? new[] { "tierImage", "highlight" } : ["tierImage"])
        {
            var child = new GameObject(name);
            child.transform.SetParent(host.transform, false);
            vars.variables.Add(new RuntimeScriptVariable { variableName = name, gameObject = child });
        }
        foreach (var name in new[] { "title", "bonusText", "coinPackBonusText" })
        {
            // These three get a Text component because the script holds them as texts, while
            // tierImage and highlight are used as plain objects.
            var child = new GameObject(name);
            child.transform.SetParent(host.transform, false);
            child.AddComponent<Varnog.Engine.UI.Text>();
            vars.variables.Add(new RuntimeScriptVariable { variableName = name, gameObject = child });
        }
        return (BadgeContainer)RuntimeAddedScript.AttachScript(host, nameof(BadgeContainer))!;
    }

    [Theory]
    [InlineData("GOLD", true, true, "+15%\nSuper bonus", "+5.5%\nCoin Store bonus")]
    [InlineData("GOLD", false, true, "+15%\nSuper bonus", null)]
    [InlineData("NOVICE", true, false, "+0%\nSuper bonus", null)] // no store bonus to tell
    public void A_badge_shows_its_tier_lights_the_players_and_tells_the_store_bonus_only_while_it_runs(string tier, bool storeBonus, bool lit, string bonus, string? storeText)
    {
        // Set before Initialize, which decides there whether the store bonus text is shown.
        experiments[Experiments.CoinStoreLeagueBonus.KEY] = new() { ["enabled"] = storeBonus ? "true" : "false" };
        var badge = Badge(tier);
        badge.Initialize(GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"].tiers!);
        // The highlight depends on the player's tier, GOLD from the constructor, and not on the
        // bonus: the GOLD rows are lit with the store bonus on or off.
        Assert.Equal((tier, bonus, lit), (badge.title!.text, badge.bonusText!.text, badge.highlight!.activeSelf));
        // Rebuilds the prefab name from the tier: "GOLD" becomes "Badge_" + "G" + "old". The
        // "(Clone)" suffix of an instantiated copy is stripped, and Assert.Single also fails if a
        // second badge is stacked on the first.
        Assert.Equal("Badge_" + tier[0] + tier[1..].ToLowerInvariant(), Assert.Single(badge.tierImage!.transform.Cast<Transform>()).gameObject.name.Replace("(Clone)", "", StringComparison.Ordinal));
        // A null expectation means the line is hidden. Its text is then left unchecked, since
        // nobody sees it.
        Assert.Equal(storeText is not null, badge.coinPackBonusText!.gameObject.activeSelf);
        if (storeText is not null) Assert.Equal(storeText, badge.coinPackBonusText.text);
    }

    [Theory]
    [InlineData("GOLD", true, true, 1, "+5.5% Coin Store bonus")]
    [InlineData("GOLD", false, true, 0, "left")]
    [InlineData("NOVICE", true, true, 0, "left")] // the tier has no store bonus to tell
    [InlineData("GOLD", true, false, 0, null)] // no text to write it in: the plain look
    public void A_zone_tells_the_store_bonus_only_while_it_runs_for_a_tier_that_has_one(string tier, bool storeBonus, bool withText, int look, string? text)
    {
        experiments[Experiments.CoinStoreLeagueBonus.KEY] = new() { ["enabled"] = storeBonus ? "true" : "false" };
        var holder = new GameObject("Zone");
        var controller = new AnimatorController("Zone");
        controller.AddParameter(LeaguesUtils.BONUS_TRIGGER, AnimatorControllerParameterType.Int);
        var animator = holder.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // Starts from 7, a value no row expects, so that a result of 0 shows the method wrote it
        // and did not merely leave a default.
        animator.SetInteger(LeaguesUtils.BONUS_TRIGGER, 7);
        Varnog.Engine.UI.Text? label = null;
        if (withText)
        {
            label = new GameObject("CoinBonus").AddComponent<Varnog.Engine.UI.Text>();
            // Marks the label's earlier text: rows expecting "left" show that the method does not
            // touch the label when there is no bonus to tell.
            label.text = "left";
        }
        LeaguesLeaderboardDialog.SetZoneBonusDetails(label, animator, GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"].tiers![tier]);
        // Both the animator and the label are checked, as they have to agree. Without a label the
        // look is 0 even for GOLD with the bonus on, because look 1 would present a line that has
        // no text.
        Assert.Equal((look, text), (animator.GetInteger(LeaguesUtils.BONUS_TRIGGER), label?.text));
    }

    [Theory]
    [InlineData("LEAGUE", 3600L, true, "2.5X")]
    [InlineData("BIG_WIN", 3600L, false, "template")] // another feature's boost is not the league's
    [InlineData("LEAGUE", 0L, false, "template")] // a league boost that already ran out
    public void The_board_shows_the_league_boost_banner_with_its_multiplier_only_while_a_league_boost_runs(string boost, long duration, bool shown, string multiplier)
    {
        // Taken once so that the boost's start and the later countdown check count from the same
        // moment. The boost began 60 seconds earlier: a duration of 3600 leaves 3540 seconds, and
        // a duration of 0 ended a minute ago.
        long started = TimeUtils.NowInUTC;
        UserGameData.instance.boomsPlayerState = new Features.Booms.BoomsPlayerState
        {
            activeVersion = 1,
            activeBoostState = new Features.Booms.BoostState { activeBoostName = boost, multiplier = 2.5f, activationTime = started - 60, duration = duration },
        };
        // The race runs, so the board's countdown ticks (the boost's clock is told with it).
        UserGameData.instance.leagueState!.leagueStartTime = TimeUtils.DeviceNowInUTC - 60;
        try
        {
            var holder = new GameObject("Board");
            var dialog = holder.AddComponent<LeaguesLeaderboardDialog>();
            dialog.boomsBanner = new GameObject("BoostBanner");
            // Hidden and filled with "template" before Show, so a visible banner or a new
            // multiplier can only come from the dialog. Rows without a league boost expect both
            // unchanged.
            dialog.boomsBanner.SetActive(false);
            dialog.boostMultiplier = new GameObject("Multiplier").AddComponent<Varnog.Engine.UI.Text>();
            dialog.boostMultiplier.text = "template";
            dialog.boostTimer = new GameObject("BoostTimer").AddComponent<Varnog.Engine.UI.Text>();
            dialog.Show();
            Assert.Equal((shown, multiplier), (dialog.boomsBanner.activeSelf, dialog.boostMultiplier.text));
            // The clock is the wall's: the countdown is the one of a second between the boost's set-up and now.
            var told = Enumerable.Range(0, (int)(TimeUtils.NowInUTC - started) + 1)
                .Select(s => shown ? TimeUtils.CreateCountdownStringForLeftSeconds(duration - 60 - s) : string.Empty).ToList();
            // With no full second passed the one candidate is the countdown for 3540 seconds; each
            // further second adds one more. When the banner is not shown an empty timer is
            // required, and null counts as empty.
            Assert.Contains(dialog.boostTimer.text ?? string.Empty, told);
            dialog.Cancel();
        }
        finally
        {
            // The shared teardown does not reset the boost state, so it is cleared here even when
            // an assertion fails.
            UserGameData.instance.boomsPlayerState = null;
        }
    }

    // The shipped board: the tier's store bonus line is shown by the tier's animator only while the store's league
    // bonus runs for a tier that has one, and the reprice banner only while a reprice banner campaign runs.
    [Theory]
    [InlineData("GOLD", true, true, true)]
    [InlineData("GOLD", false, false, false)]
    [InlineData("NOVICE", true, false, true)] // the tier has no store bonus to tell
    public void The_shipped_board_shows_the_store_bonus_line_and_the_reprice_banner_only_while_they_apply(string tier, bool storeBonus, bool lineShown, bool reprice)
    {
        experiments[Experiments.CoinStoreLeagueBonus.KEY] = new() { ["enabled"] = storeBonus ? "true" : "false" };
        UserGameData.instance.leagueState!.tier = tier;
        UserGameData.instance.leagueState.leagueStartTime = TimeUtils.DeviceNowInUTC - 60;
        // Ignores its time window, so adding it to the active campaigns is all it takes to have it
        // running.
        var banner = new Framework.Campaigns.CampaignTypes.RepriceBannerCampaign { id = "reprice-banner", type = "RepriceBannerCampaign", ignoreStartAndEndTimes = true };
        if (reprice) CampaignManager.instance.activeCampaigns.Add(banner);
        try
        {
            // The manager has to exist before the dialog is attached and shown.
            LeagueManager.Ensure();
            var copy = EngineObject.Instantiate(Resources.Load<Template>("DialogPrefabs/LeaguesLeaderboardDialog")!)!;
            var dialog = (LeaguesLeaderboardDialog)RuntimeAddedScript.AttachScript(copy, nameof(LeaguesLeaderboardDialog))!;
            dialog.Show();
            // The line is switched by an animator, so a few frames have to pass before its
            // visibility is read. activeInHierarchy is used because a hidden parent hides the line
            // too.
            bed.Host.RunFrames(3);
            Assert.Equal(lineShown, dialog.tierCoinPackBonus!.gameObject.activeInHierarchy);
            if (lineShown) Assert.Equal("+5.5% Coin Store bonus", dialog.tierCoinPackBonus.text);
            Assert.Equal(reprice, dialog.repriceBanner!.activeSelf);
            dialog.Cancel();
        }
        finally
        {
            // Dispose removes only the league's own campaign. This one would otherwise stay active
            // for later tests. Removing it when it was never added does no harm.
            CampaignManager.instance.activeCampaigns.Remove(banner);
        }
    }

    // The shipped board's zone panels: each side's store bonus line is shown by that side's animator only while the
    // store's league bonus runs for a tier that has one (NOVICE has none, GOLD has 5.5%), afresh at every opening.
    [Theory]
    [InlineData("NOVICE", "PromotionInfo", "Promotion", false, true)]
    [InlineData("GOLD", "DropInfo", "Drop", true, false)]
    public void The_shipped_zone_panels_show_each_tiers_store_bonus_line_only_while_it_applies(string tier, string panelName, string otherSide, bool currentHas, bool otherHas)
    {
        var tiers = GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"].tiers!;
        // Links the two tiers both ways: the promotion panel needs the tier after NOVICE and the
        // drop panel the one before GOLD.
        tiers["NOVICE"].next = "GOLD";
        tiers["GOLD"].prev = "NOVICE";
        UserGameData.instance.leagueState!.tier = tier;
        UserGameData.instance.leagueState.leagueStartTime = TimeUtils.DeviceNowInUTC - 60;
        LeagueManager.Ensure();
        var copy = EngineObject.Instantiate(Resources.Load<Template>("DialogPrefabs/LeaguesLeaderboardDialog")!)!;
        var dialog = (LeaguesLeaderboardDialog)RuntimeAddedScript.AttachScript(copy, nameof(LeaguesLeaderboardDialog))!;
        dialog.Show();
        var panel = panelName == "PromotionInfo" ? dialog.promotionInfo! : dialog.dropInfo!;
        // Confirms that the script's member is connected to the intended object of the template
        // before any paths below it are used.
        Assert.Equal(panelName, panel.name);
        var current = panel.transform.Find("Current/CoinBonus")!.gameObject;
        var other = panel.transform.Find(otherSide + "/CoinBonus")!.gameObject;

        // On, off, then on again: a reopened panel neither keeps the last opening's look nor falls back to the plain one.
        foreach (var storeBonus in new[] { true, false, true })
        {
            // Changed while the dialog stays open. The panel has to pick up the new setting when
            // it is enabled, not when the board was shown.
            experiments[Experiments.CoinStoreLeagueBonus.KEY] = new() { ["enabled"] = storeBonus ? "true" : "false" };
            if (panelName == "PromotionInfo") dialog.EnablePromotionInfo();
            else dialog.EnableDropInfo();
            bed.Host.RunFrames(3);
            // For NOVICE the current side has no bonus and the promotion side, GOLD, has one, so
            // the pair is (false, true) with the experiment on and (false, false) with it off. The
            // GOLD row is the mirror image.
            Assert.Equal((storeBonus && currentHas, storeBonus && otherHas), (current.activeInHierarchy, other.activeInHierarchy));
            foreach (var line in new[] { current, other }.Where(l => l.activeInHierarchy))
                Assert.Equal("+5.5% Coin Store bonus", line.GetComponent<Varnog.Engine.UI.Text>()!.text);
            // Closes the panel by its real button, so the next pass is a full reopening and not a
            // second call on an open panel.
            panel.transform.Find("ExitButton")!.gameObject.GetComponent<Varnog.Engine.UI.Button>()!.onClick.Invoke();
            Assert.False(panel.activeSelf);
        }
        dialog.Cancel();
    }

    /// <summary>A zone panel as the template holds it, hidden: its exit button, texts and badge holders for the two tiers.</summary>
    static GameObject ZonePanel(string other)
    {
        var host = new GameObject(other + "Info");
        // Stays inactive while it is put together, so that opening it later is what fills it.
        host.SetActive(false);
        var vars = host.AddComponent<RuntimeScriptVariables>();
        void Add(string name, Action<GameObject>? dress = null)
        {
            var child = new GameObject(name);
            child.transform.SetParent(host.transform, false);
            dress?.Invoke(child);
            // The same name serves as object name and variable name. The script finds the child by
            // the variable, and TextOf and BadgeOf find it by the object.
            vars.variables.Add(new RuntimeScriptVariable { variableName = name, gameObject = child });
        }
        Add("exitButton", c => c.AddComponent<Varnog.Engine.UI.Button>());
        foreach (var side in new[] { "current", other })
        {
            // Names are composed from the side and a suffix: "promotion" gives promotionTierName,
            // and "current" gives currentTierName. The tier image gets no component, as the badge
            // is placed beneath it.
            foreach (var text in new[] { "TierBonus", "TierCoinPackBonus", "TierName" }) Add(side + text, c => c.AddComponent<Varnog.Engine.UI.Text>());
            Add(side + "TierImage");
        }
        return host;
    }

    /// <summary>
    /// Single throws when the child is missing or its name occurs twice, so a wrong name fails
    /// loudly and does not read as an empty text.
    /// </summary>
    static string? TextOf(GameObject panel, string name) =>
        panel.transform.Cast<Transform>().Single(t => t.gameObject.name == name).gameObject.GetComponent<Varnog.Engine.UI.Text>()!.text;

    /// <summary>
    /// Demands exactly one badge under the holder, so a badge stacked by a second opening fails
    /// here as well.
    /// </summary>
    static string BadgeOf(GameObject panel, string name) =>
        Assert.Single(panel.transform.Cast<Transform>().Single(t => t.gameObject.name == name).Cast<Transform>()).gameObject.name.Replace("(Clone)", "", StringComparison.Ordinal);

    [Theory]
    [InlineData("NOVICE", "promotion", "GOLD", "+15% Super bonus", "Badge_Gold")]
    [InlineData("GOLD", "drop", "NOVICE", "+0% Super bonus", "Badge_Novice")]
    public void A_zone_panel_opened_from_the_board_sets_the_players_tier_beside_the_neighbour_and_its_exit_closes_it(string tier, string other, string neighbour, string bonus, string badge)
    {
        var tiers = GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"].tiers!;
        tiers["NOVICE"].next = "GOLD";
        tiers["GOLD"].prev = "NOVICE";
        UserGameData.instance.leagueState!.tier = tier;
        LeagueManager.Ensure();
        var holder = new GameObject("Board");
        // The board is kept inactive until both panels are assigned, so that when it becomes
        // active the component already has them.
        holder.SetActive(false);
        var dialog = holder.AddComponent<LeaguesLeaderboardDialog>();
        dialog.promotionInfo = ZonePanel("promotion");
        dialog.dropInfo = ZonePanel("drop");
        holder.SetActive(true);
        var panel = other == "promotion" ? dialog.promotionInfo : dialog.dropInfo;
        // Nothing is filled before the panel is opened, so the texts checked next come from the
        // opening itself.
        Assert.Equal(string.Empty, TextOf(panel, other + "TierName") ?? string.Empty);

        if (other == "promotion") dialog.EnablePromotionInfo();
        else dialog.EnableDropInfo();
        Assert.Equal((tier, neighbour, bonus), (TextOf(panel, "currentTierName"), TextOf(panel, other + "TierName"), TextOf(panel, other + "TierBonus")));
        // Checks both holders: the player's badge name is rebuilt from the tier, as "GOLD" gives
        // "Badge_Gold", and the neighbour's comes from the row.
        Assert.Equal(("Badge_" + tier[0] + tier[1..].ToLowerInvariant(), badge), (BadgeOf(panel, "currentTierImage"), BadgeOf(panel, other + "TierImage")));

        // Opened again it is filled afresh, not stacked.
        panel.SetActive(false);
        // Switched off and on directly, without the dialog's Enable method: becoming active must
        // be enough to refill the panel, and BadgeOf still has to find a single badge.
        panel.SetActive(true);
        Assert.Equal(badge, BadgeOf(panel, other + "TierImage"));

        panel.transform.Cast<Transform>().Single(t => t.gameObject.name == "exitButton").gameObject.GetComponent<Varnog.Engine.UI.Button>()!.onClick.Invoke();
        Assert.False(panel.activeSelf);
    }

    // The board's tier block is drawn from the league's pack: while the pack is not in, the block keeps what it shows
    // (the template's texts at first, later the tier drawn last), and the first refresh with the pack draws the player's tier.
    [Fact]
    public void The_boards_tier_block_is_drawn_only_while_the_leagues_pack_is_in()
    {
        var config = GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"];
        LeagueManager.Ensure();
        var dialog = new GameObject("Board").AddComponent<LeaguesLeaderboardDialog>();
        dialog.tierBadge = new GameObject("TierBadge");
        dialog.tierName = new GameObject("TierName").AddComponent<Varnog.Engine.UI.Text>();
        dialog.tierBonus = new GameObject("TierBonus").AddComponent<Varnog.Engine.UI.Text>();
        // Stands in for what a template shows before the first drawing. Block gathers both texts
        // and the names of the active badges, so a badge that is merely hidden does not count.
        dialog.tierName.text = dialog.tierBonus.text = "template";
        (string?, string?, string) Block() => (dialog.tierName.text, dialog.tierBonus.text,
            string.Join(",", dialog.tierBadge.transform.Cast<Transform>().Where(t => t.gameObject.activeSelf).Select(t => t.gameObject.name.Replace("(Clone)", "", StringComparison.Ordinal))));

        // No pack of this name is loaded, so the refresh finds nothing to draw from and leaves the
        // block alone. Setting the name to null below goes back to the default pack from the
        // constructor.
        config.assetBundleName = "WEEKLYRACES_NOT_IN";
        dialog.RefreshDialog();
        Assert.Equal(("template", "template", ""), Block());

        config.assetBundleName = null;
        dialog.RefreshDialog();
        Assert.Equal(("GOLD", "+15% Super bonus", "Badge_Gold"), Block());

        // Dropped to another tier while the pack is out: the names stay the tier drawn last until the pack is back.
        UserGameData.instance.leagueState!.tier = "NOVICE";
        config.assetBundleName = "WEEKLYRACES_NOT_IN";
        dialog.RefreshDialog();
        // Only the two texts are compared while the pack is out; the badge is left open here.
        Assert.Equal(("GOLD", "+15% Super bonus"), (Block().Item1, Block().Item2));
        config.assetBundleName = null;
        dialog.RefreshDialog();
        // NOVICE's badge has to be the only active one. A GOLD badge still showing would appear in
        // the joined names and fail the check.
        Assert.Equal(("NOVICE", "+0% Super bonus", "Badge_Novice"), Block());
    }

    [Theory]
    [InlineData(1000L, "Earn points by winnings\ncoins in machines\n1000 coins = 1 point\n\nEarn more points in VIP Machines")]
    [InlineData(null, "Earn points by winnings\ncoins in machines\n0 coins = 1 point\n\nEarn more points in VIP Machines")]
    public void The_points_toaster_tells_the_coins_a_main_lobby_point_costs(long? perPoint, string text)
    {
        var config = GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"];
        // VIP_LOBBY stands first with another price, 10, so taking the wrong entry would show in
        // the text. Without any score definition the price reads 0 coins.
        config.scoreDefinition = perPoint is { } p ? new() { ["VIP_LOBBY"] = 10, ["MAIN_LOBBY"] = p } : null;
        Assert.Equal(text, LeaguesLeaderboardDialog.PointsToasterText(config));
    }

    [Fact]
    public void A_badge_of_an_unknown_tier_stays_untouched_and_one_without_highlight_is_still_filled()
    {
        var unknown = Badge("PLATINUM");
        unknown.Initialize(GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"].tiers!);
        // PLATINUM is not among the race's tiers, so Initialize finds no definition: the title
        // stays empty and no badge is placed.
        Assert.Equal(string.Empty, unknown.title!.text);
        Assert.Empty(unknown.tierImage!.transform.Cast<Transform>());

        // Capturing starts before the badge is initialised, as the missing highlight is reported
        // during that call.
        using var log = new LogCapture();
        var noHighlight = Badge("GOLD", withHighlight: false);
        noHighlight.Initialize(GlobalGameData.instance.leaguesDefinitions.configMap["weekly"].tiers!);
        Assert.Equal("GOLD", noHighlight.title!.text);
        // The report is marked breaking, yet the title has already been checked as filled: a
        // missing highlight costs only the highlight.
        Assert.Contains(log.Shipped, l => l.channel == LogChannel.LEAGUES && l.message == "Highlight object missing for GOLD" && l.breaking);
    }

    [Fact]
    public void The_divisions_template_fills_every_tier_of_the_race_on_its_boards()
    {
        var template = Resources.Load<Template>("DialogPrefabs/LeaguesDivisionsDialog")!;
        var copy = EngineObject.Instantiate(template)!;
        var dialog = (LeaguesDivisionsDialog)RuntimeAddedScript.AttachScript(copy, nameof(LeaguesDivisionsDialog))!;
        // The attach only connects the boards; this call hands the race's tiers to the badges on
        // them.
        LeaguesDivisionsDialog.ArrangeRankBoards([dialog.rankBoard0, dialog.rankBoard1, dialog.rankBoard2]);
        // A badge counts as filled when a prefab was placed under its tier image. Inactive ones
        // are searched too, so a badge filled but hidden would still be noticed.
        var filled = copy.GetComponentsInChildren<BadgeContainer>(true).Where(b => b.tierImage is { } image && image.transform.childCount > 0).ToList();
        // The shipped boards name four tiers; this race has two of them.
        Assert.Equal(["NOVICE", "GOLD"], filled.Select(b => b.title!.text));
        // Of the filled badges only the one of the player's tier may be lit.
        Assert.Equal(["GOLD"], filled.Where(b => b.highlight!.activeSelf).Select(b => b.tier));
    }

    // Both screens that show the tier ladder: each board holds three badges, the race's four tiers fill them in board
    // order, and every badge shown stands clear of the others and of the rest of its panel.
    [Theory]
    [InlineData("divisions")]
    [InlineData("valued-vip")]
    public void The_shipped_rank_boards_take_the_races_tiers_three_to_a_board_each_badge_clear_of_the_rest(string screen)
    {
        var tiers = GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"].tiers!;
        // Added after NOVICE and GOLD, yet the boards are expected to read NOVICE, BRONZE, SILVER,
        // GOLD. The order in which the tiers are added here is thus not the order of display.
        tiers["BRONZE"] = new TierDefinition { name = "BRONZE", badgeImagePrefab = "Badge_Bronze", bonusPercent = 0.05f };
        tiers["SILVER"] = new TierDefinition { name = "SILVER", badgeImagePrefab = "Badge_Silver", bonusPercent = 0.1f };
        GameObject copy;
        List<GameObject?> boards;
        // The two screens differ in script and in number of boards, seven against three, but are
        // arranged by the same method. From here on the checks use just the copy and its list of
        // boards.
        if (screen == "divisions")
        {
            copy = EngineObject.Instantiate(Resources.Load<Template>("DialogPrefabs/LeaguesDivisionsDialog")!)!;
            var dialog = (LeaguesDivisionsDialog)RuntimeAddedScript.AttachScript(copy, nameof(LeaguesDivisionsDialog))!;
            boards = [dialog.rankBoard0, dialog.rankBoard1, dialog.rankBoard2, dialog.rankBoard3, dialog.rankBoard4, dialog.rankBoard5, dialog.rankBoard6];
        }
        else
        {
            copy = LeagueTemplates.Instantiate(LeagueFtueManager.WRValuedVipDialog, LeagueManager.Ensure().gameObject)!;
            var page = (LeagueValuedVIP)RuntimeAddedScript.AttachScript(copy, nameof(LeagueValuedVIP))!;
            boards = [page.rankBoard0, page.rankBoard1, page.rankBoard2];
        }
        LeaguesDivisionsDialog.ArrangeRankBoards(boards);

        var views = boards.Select(b => b!.GetComponent<RankBoardView>()!).ToList();
        // Four tiers at three to a board need two boards, so those two must have all their badge
        // places connected.
        Assert.All(views.Take(2), v => Assert.All(v.badgeContainers, Assert.NotNull));
        static bool Filled(GameObject? badge) => badge?.GetComponent<BadgeContainer>() is { tierImage: { } image } && image.transform.childCount > 0;
        // The first board takes three tiers and the second the remaining one. For the boards after
        // them the expected list is extended with empty arrays, five for the divisions and one for
        // the valued-VIP page.
        Assert.Equal([["NOVICE", "BRONZE", "SILVER"], ["GOLD"], .. views.Skip(2).Select(_ => Array.Empty<string>())],
            views.Select(v => v.badgeContainers.Where(Filled).Select(b => b!.GetComponent<BadgeContainer>()!.title!.text).ToArray()));
        Assert.Equal(["GOLD"], copy.GetComponentsInChildren<BadgeContainer>(true).Where(b => b.highlight is { activeSelf: true }).Select(b => b.tier));

        // Counts what is visible: unfilled badges have to be hidden, so four tiers leave four
        // badges.
        var shown = copy.GetComponentsInChildren<BadgeContainer>(true).Where(b => b.gameObject.activeInHierarchy).ToList();
        Assert.Equal(4, shown.Count);
        var panel = copy.transform.Find("Panel")!;
        // The Boards object holds the badges themselves and would overlap them by nature, so it is
        // left out, as are hidden siblings.
        var others = panel.Cast<Transform>().Where(t => t.name != "Boards" && t.gameObject.activeInHierarchy).ToList();
        // Measures the highlight where there is one and the badge object otherwise, so the space
        // is judged as if each badge were lit, whichever tier the player is in.
        RectF Outline(BadgeContainer b) => ((RectTransform)(b.highlight ?? b.gameObject).transform).GetScreenRect();
        foreach (var badge in shown)
        {
            var (outline, frame) = (Outline(badge), ((RectTransform)panel).GetScreenRect());
            // Touching the panel's edge is allowed, crossing it is not. The message gives tier and
            // rectangles, so a failure tells which badge to move.
            Assert.True(outline.x >= frame.x && outline.xMax <= frame.xMax && outline.y >= frame.y && outline.yMax <= frame.yMax, badge.tier + " " + outline + " outside the panel " + frame);
            foreach (var other in shown.Where(o => o != badge))
                Assert.False(Outline(badge).Overlaps(Outline(other)), badge.tier + " " + Outline(badge) + " over " + other.tier + " " + Outline(other));
            foreach (var other in others)
                Assert.False(Outline(badge).Overlaps(((RectTransform)other).GetScreenRect()), badge.tier + " " + Outline(badge) + " over " + other.name);
        }
    }

    // The intro button closes the tiers a second after its press; a close pressed within that second closes them too.
    [Fact]
    public void Every_close_of_the_divisions_tells_the_races_board_to_refresh()
    {
        var copy = EngineObject.Instantiate(Resources.Load<Template>("DialogPrefabs/LeaguesDivisionsDialog")!)!;
        var dialog = (LeaguesDivisionsDialog)RuntimeAddedScript.AttachScript(copy, nameof(LeaguesDivisionsDialog))!;
        var closes = 0;
        // Counts the notifications and ignores their content; the races' board relies on this
        // event to know when to refresh.
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.LEAGUE_ALL_DIVISION_DIALOG_CLOSE, _ => closes++);
        dialog.Show();

        dialog.Cancel();
        // One frame is run after each Cancel before the count is read. The second Cancel has to be
        // told again, making 2, even though the dialog was cancelled before.
        bed.Host.RunFrames(1);
        Assert.Equal(1, closes);
        dialog.Cancel();
        bed.Host.RunFrames(1);
        Assert.Equal(2, closes);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_intro_offers_its_start_only_while_the_races_board_is_not_on_its_way(bool boardQueued, bool startShown)
    {
        if (boardQueued)
        {
            // The type is registered before a dialog of it is queued. Queued is enough: the intro
            // has to hide its start button although the board is not yet on screen.
            DialogManager.instance!.AddDialogType(new DialogType(LeaguesLeaderboardDialog.GetDialogKey()));
            DialogManager.instance.QueueDialogOfType(LeaguesLeaderboardDialog.GetDialogKey(), null, null, true);
        }
        var copy = EngineObject.Instantiate(Resources.Load<Template>("DialogPrefabs/LeaguesIntroDialog")!)!;
        var intro = (LeaguesIntroDialog)RuntimeAddedScript.AttachScript(copy, nameof(LeaguesIntroDialog))!;
        intro.Show();
        Assert.Equal(startShown, intro.startButton!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)] // the player's VIP index is beyond the list: no VIP badge
    public void The_valued_vip_page_names_the_starting_tier_beside_the_vip_badge_the_manager_has(int badges, int shown)
    {
        // 1,500 points pass the 1,000 of the second level, Bronze, so the player's VIP index is 1.
        // Two badges cover the indexes 0 and 1; a single badge covers only 0, and the holder stays
        // empty.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000)]);
        UserGameData.instance.vipPoints = 1_500;
        var manager = LeagueManager.Ensure();
        manager.vipTierBadge = Enumerable.Range(0, badges).Select(i => new GameObject("Vip" + i)).ToList();
        var page = LeagueTemplates.Instantiate(LeagueFtueManager.WRValuedVipDialog, manager.gameObject)!;
        var script = (LeagueValuedVIP)RuntimeAddedScript.AttachScript(page, nameof(LeagueValuedVIP))!;
        // The page fills its texts and badges during this step, so they are read only after it.
        bed.Host.Step();
        Assert.Equal("You are a valued VIP!\nYou will start the race at GOLD", script.description!.text);
        // The level is defined as "Bronze" but shown in capitals. The league tier comes from the
        // player's state, GOLD, and not from the VIP level.
        Assert.Equal(("GOLD", "BRONZE"), (script.leagueDivisionText!.text, script.vipTierText!.text));
        Assert.Equal(shown, script.vipTierBadge!.transform.childCount);
        Assert.Equal("Badge_Gold", Assert.Single(script.divisionBadge!.transform.Cast<Transform>()).gameObject.name.Replace("(Clone)", "", StringComparison.Ordinal));
    }
    [Fact]
    public void The_info_pages_stand_in_front_of_the_league_camera_and_walk_on_with_their_next_button()
    {
        var manager = LeagueManager.Ensure();
        var cameraObject = new GameObject("LeagueCamera");
        var camera = cameraObject.AddComponent<Camera>();
        // Assigned before StartInfo, because the pages take their camera from the manager when
        // they are opened.
        manager.uiCamera = cameraObject;
        var ftue = manager.GetFtueManager()!;
        ftue.StartInfo(() => { });
        bed.Host.Step();
        var first = ftue.currentPage!;
        var canvas = first.GetComponent<Varnog.Engine.UI.Canvas>()!;
        // Both values matter: the canvas is drawn by the league's camera, and the plane distance
        // sets how far in front of it the page stands.
        Assert.Equal((49f, camera), (canvas.planeDistance, canvas.worldCamera));

        var linker = first.GetComponentInChildren<LeagueFtueLinker>()!;
        // Presses the page's own button, then steps the host so that the next page is in place
        // before currentPage is read again.
        linker.nextButton!.onClick.Invoke();
        bed.Host.Step();
        var second = ftue.currentPage!;
        Assert.NotSame(first, second);
        // The following page is a new object, so it has to be given the distance again and cannot
        // inherit it from the first.
        Assert.Equal(49f, second.GetComponent<Varnog.Engine.UI.Canvas>()!.planeDistance);
    }
}
