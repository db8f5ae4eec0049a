/*
 * Drives the collection season's screens through real templates and a simulated frame host, then
 * checks what the player would see and which notifications go out. A test usually starts with
 * RunningSeason, which puts season data, player state and an active manager in place. It then
 * builds a screen through Attach or from a template of the pack, and acts on it by Post, button
 * calls or stepped frames. Notifications reach their observers in Deliver, so checks on them come
 * after it. The tests share static singletons and preferences, which is why some set values up
 * front and restore them in a finally block, and objects made by hand are mostly added to made.
 */
using Features.Collections;
using korvo;
using korvo.Collections;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Collections;

/// <summary>The machine icon, the season's announcement, the board panel and its rows, the card details and the tour's screens.</summary>
public sealed partial class CollectionsTests
{
    /// <summary>
    /// Prefers the pack already loaded under this name and reads the directory otherwise, so tests
    /// that need the shipped templates can share one loaded pack instead of opening it again.
    /// </summary>
    static AssetPack CollectionsPack() =>
        AssetPack.GetLoaded("COLLECTIONS") ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "COLLECTIONS"))!;

    /// <summary>A running season whose pack is in, as the manager leaves it after its download.</summary>
    CollectionsManager RunningSeason(CollectionsState? state = null)
    {
        // The season comes first because the steps after it, and the callers, work on the global
        // data. A test that wants other data or another config has to put it in after this method
        // returns, since the manager's config and pack are assigned here.
        Season();
        // A null argument means the default State(). This replaces whatever player state was there
        // before, so later changes must go through UserGameData.instance or through the object the
        // caller passed in.
        UserGameData.instance.collectionsState = state ?? State();
        var m = Make<CollectionsManager>();
        m.collectionsConfig = Config();
        // Set by hand together with the pack below, since no download runs here to switch the
        // feature on.
        m.isFeatureActive = true;
        m.assetBundle = CollectionsPack();
        return m;
    }

    /// <summary>
    /// Builds a template under a fresh parent with the script named after T attached to it. The
    /// script is looked up by the class name, so T's name must match the name the script is
    /// attached under, or the cast has nothing of the right type to return. The season must already
    /// be running, because the manager takes the template from its pack.
    /// </summary>
    T Attach<T>(string template, CollectionsManager m) where T : RuntimeAddedScript
    {
        var parent = new GameObject("Parent");
        made.Add(parent);
        return (T)m.InstantiatePrefab(template, parent.transform, typeof(T).Name, false)!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_template_is_placed_locally_under_a_moved_and_scaled_parent_whatever_the_callers_flag(bool keepWorldPosition)
    {
        // The parent is moved by (300, -120, 40) and scaled by 2 so that a wrong placement shows
        // in the numbers. A copy that kept a world place at the origin with scale 1 would end up
        // at local (-150, 60, -20) with scale 0.5, while the checks below want zero and one for
        // both values of the flag.
        var m = RunningSeason();
        var parent = GameObject.WithTransform("Parent", typeof(RectTransform));
        made.Add(parent);
        ((RectTransform)parent.transform).sizeDelta = new System.Numerics.Vector2(800, 600);
        parent.transform.localPosition = new System.Numerics.Vector3(300, -120, 40);
        parent.transform.localScale = new System.Numerics.Vector3(2, 2, 2);

        var copy = m.InstantiatePrefab(CollectionsAssetManager.GetGrantItemPrefab(), parent.transform, keepWorldPosition)!;

        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal((System.Numerics.Vector3.Zero, System.Numerics.Vector3.One), (copy.transform.localPosition, copy.transform.localScale));
        Assert.Equal(System.Numerics.Vector2.Zero, ((RectTransform)copy.transform).anchoredPosition);
    }

    [Theory]
    // template, with a parent → the warning
    [InlineData("Collections_GrantItem", false, "Unable to load Prefab: Collections_GrantItem parent:")]
    [InlineData("Collections_NoSuchScreen", true, "Unable to load Prefab: Collections_NoSuchScreen parent:Parent (Transform)")]
    public void A_missing_template_or_parent_makes_nothing_and_warns_with_the_parents_text(string template, bool withParent, string warning)
    {
        // The first case uses a template that exists but passes no parent, so the warning ends
        // right after "parent:". The second passes a parent and an unknown template, so the
        // parent's own text follows.
        var m = RunningSeason();
        var parent = new GameObject("Parent");
        made.Add(parent);

        Assert.Null(m.InstantiatePrefab(template, withParent ? parent.transform : null, false));

        // Compared by its ending because the log may put text of its own in front of the message.
        Assert.Contains(bed.Log.Warnings, w => w.EndsWith(warning, StringComparison.Ordinal));
        // Holds for both cases: a failed call must not leave a half-made child under the parent.
        Assert.Equal(0, parent.transform.childCount);
    }

    /// <summary>
    /// Posts the names in the order given and delivers once after the last, so observers handle the
    /// whole group in one delivery. An empty list still delivers whatever was already waiting,
    /// which the cases with no earlier events rely on. Call it once per name when each one must be
    /// handled before the next is posted.
    /// </summary>
    static void Post(params string[] names)
    {
        foreach (var name in names) NotificationCenter.instance.PostNotification(name);
        Deliver();
    }

    /// <summary>
    /// The vault opening's summary as its pack's template shows it, with its script attached and initialised as the
    /// opening dialog does: the cards and then the reward row, each laid out by its state machine.
    /// </summary>
    (CollectionsItemSummaryScreen Screen, Transform Summary) Summary(int cards, long coins, int vaultKinds)
    {
        // Needs at least one card when coins are paid and at least vaultKinds + 1 cards otherwise,
        // because the rewards are hung on cards by index below.
        var m = RunningSeason();
        // A third kind of vault, of the pack's gold rarity, for a row of three.
        var data = GlobalGameData.instance!.collectionsData!;
        // The list and the map are two views of the same data, so the chained assignment puts one
        // object in both. The vault on the next line refers to this rarity by its id, 3.
        data.rarities!.Add(data.rarityMap[3] = new Rarity { id = 3, type = "gold" });
        data.vaults!.Add(data.vaultIdXVaultMap[3] = new Vault { id = 3, rarityId = 3, name = "Gold" });
        // Item ids alternate 1, 2, 1, 2, so a row of five cards needs no more than two known
        // items.
        var grants = Enumerable.Range(0, cards).Select(i => new GrantItem { grantItemType = GrantItemType.CHARACTER, itemId = 1 + i % 2, points = 5 }).ToList();
        // The first card's level-up pays the coins, each later one a vault of its own kind.
        if (coins > 0) grants[0].levelUpRewards = new() { [1] = Reward(coins) };
        // Card 0 is kept for the coins, so vault kind k + 1 goes on card 1 + k. With five cards
        // and three kinds, cards 1 to 3 carry kinds 1 to 3 and card 4 carries nothing.
        for (var k = 0; k < vaultKinds; k++) grants[1 + k].levelUpRewards = new() { [1] = Reward(0, k + 1, 2) };
        var parent = new GameObject("Parent");
        made.Add(parent);
        var dialog = m.InstantiatePrefab("Collections_Dialog_VaultOpen", parent.transform, false)!;
        var summary = dialog.transform.Find("Panel/Summary")!;
        var screen = (CollectionsItemSummaryScreen)RuntimeAddedScript.AttachScript(summary.gameObject, "CollectionsItemSummaryScreen")!;
        // The result is handed over before the summary is switched on, so the first active frame
        // already has its cards and rewards. The empty callback is enough because these tests do
        // not close the screen.
        screen.Initialize(new VaultOpenResult { vaultId = 1, grantItems = grants }, () => { });
        summary.gameObject.SetActive(true);
        return (screen, summary);
    }

    /// <summary>
    /// Cards stand 180 apart around 0: four of them give -270, -90, 90 and 270. Vaults stand 130
    /// apart, around 0 when there are no coins, so two give -65 and 65. Coins alone sit at 0;
    /// beside vaults they move to -260 and the vaults centre on 160, so two vaults give 95 and 225,
    /// and three give 30, 160 and 290.
    /// </summary>
    public static TheoryData<int, long, int, float[], float?, float[]> SummaryLayouts => new()
    {
        // cards, level-up coins, vault kinds → the cards' places, the coins' place (none: hidden), the vaults' places
        { 1, 0, 0, [0], null, [] },
        { 3, 7_500, 0, [-180, 0, 180], 0, [] },
        { 2, 0, 1, [-90, 90], null, [0] },
        { 3, 0, 2, [-180, 0, 180], null, [-65, 65] },
        { 4, 0, 3, [-270, -90, 90, 270], null, [-130, 0, 130] },
        { 2, 5_000, 1, [-90, 90], -260, [160] },
        { 3, 5_000, 2, [-180, 0, 180], -260, [95, 225] },
        { 5, 5_000, 3, [-360, -180, 0, 180, 360], -260, [30, 160, 290] },
    };

    [Theory]
    [MemberData(nameof(SummaryLayouts))]
    public void The_summarys_template_lays_out_the_cards_by_their_number_then_the_rewards_by_the_panels_state(
        int cards, long coins, int vaultKinds, float[] cardsX, float? coinsX, float[] vaultsX)
    {
        // The local helpers look parts up by path at the time of each call, so they report the
        // state after the latest frames and not a value read earlier.
        var (screen, summary) = Summary(cards, coins, vaultKinds);
        Transform Part(string path) => summary.Find(path)!;
        bool Shown(string path) => Part(path).gameObject.activeSelf;
        float X(string path) => ((RectTransform)Part(path)).anchoredPosition.X;

        bed.Host.RunFrames(3);
        // While the cards come in, the reward row waits, whatever the slots already hold.
        Assert.Equal(cards, screen.viewAnimator!.GetInteger("state"));
        Assert.False(Shown("Rewards/Coins") || Shown("Rewards/Vault_1") || Shown("Rewards/Vault_2") || Shown("Rewards/Vault_3"));

        // Two seconds take the cards' entrance and the reward row's own animation to their end;
        // the positions and scales below are resting values.
        bed.Host.RunSeconds(2f);
        // The expected number comes from the screen's own RewardState, so this shows that the
        // number reached the state machine. Whether it selects the right layout is settled by the
        // table's visibility and position checks that follow.
        Assert.Equal(CollectionsItemSummaryScreen.RewardState(coins, vaultKinds), screen.rewardAnimator!.GetInteger("state"));
        // Compares five flags in slot order, so both a missing card and an extra one fail. Three
        // cards expect true, true, true, false, false.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= cards), Enumerable.Range(1, 5).Select(i => Shown("Card_" + i)));
        Assert.Equal(cardsX, Enumerable.Range(1, cards).Select(i => X("Card_" + i)));
        Assert.Equal(coinsX is not null, Shown("Rewards/Coins"));
        // Runs when the table gives the coins a place, and checks that place together with the
        // amount. The amount is formatted by the same helper with the same arguments, so the test
        // follows the helper's format instead of spelling it out.
        if (coinsX is { } x) Assert.Equal((x, Utils.instance.CoinsToDisplayString(coins, 18, CoinType.INFLOW)), (X("Rewards/Coins"), Part("Rewards/Coins/Amount").GetComponent<Text>()!.text));
        Assert.Equal(Enumerable.Range(1, 3).Select(i => i <= vaultKinds), Enumerable.Range(1, 3).Select(i => Shown("Rewards/Vault_" + i)));
        // Covers the shown slots alone; with no vault kinds both sequences are empty and so equal.
        Assert.Equal(vaultsX, Enumerable.Range(1, vaultKinds).Select(i => X("Rewards/Vault_" + i)));
        // Each shown vault slot holds its kind's icon with the count the level-ups won.
        Assert.All(Enumerable.Range(1, vaultKinds), i => Assert.NotNull(Part("Rewards/Vault_" + i).GetComponentInChildren<CollectionsVault>()));
        // The cards and the row have popped in to their full size.
        Assert.All(Enumerable.Range(1, cards).Select(i => Part("Card_" + i)).Append(Part("Rewards/Coins")), t => Assert.Equal(1f, t.localScale.X, 3));
    }

    [Fact]
    public void A_summary_without_level_up_rewards_keeps_its_reward_row_hidden()
    {
        // Two cards, no coins and no vaults: the one combination the layout table leaves out,
        // since it has no reward place to compare.
        var (screen, summary) = Summary(2, 0, 0);
        bed.Host.RunSeconds(2f);
        // An empty reward row has a state number of its own, 1, so the number being set does not
        // mean that something is shown.
        Assert.Equal(1, screen.rewardAnimator!.GetInteger("state"));
        Assert.All(new[] { "Rewards/Coins", "Rewards/Vault_1", "Rewards/Vault_2", "Rewards/Vault_3" }, p => Assert.False(summary.Find(p)!.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { AppEvents.SPIN_START }, true)]
    [InlineData(new[] { AppEvents.AUTO_SPIN_START, AppEvents.SPIN_START }, true)]
    [InlineData(new[] { AppEvents.SPIN_START, AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE }, false)]
    public void At_the_seasons_end_the_machine_icon_goes_at_once_when_idle_else_after_the_spins_win_presentation(string[] before, bool kept)
    {
        // The icon counts as busy from a spin's start until PROGRESSIVE_WIN_STATE_COMPLETE. In the
        // last case both have been posted before the season ends, so it goes at once just like the
        // icon that never saw a spin.
        var hud = Attach<CollectionsMachineHUD>(CollectionsAssetManager.GetMachineHudPrefab(), RunningSeason());
        Post(before);
        Post(AppEvents.COLLECTIONS_FEATURE_ENDED);
        // Two frames give the removal time to take effect before IsAlive is read; in the busy
        // cases they also show that the icon really stays.
        bed.Host.RunFrames(2);
        Assert.Equal(kept, hud.IsAlive);
        if (!kept) return;
        // The end of the win presentation is what releases an icon that outlived its season; no
        // second end-of-season event is posted.
        Post(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE);
        bed.Host.RunFrames(2);
        Assert.False(hud.IsAlive);
    }

    /// <summary>
    /// Bonus games and auto spins come in pairs, and the closing event of the pair makes the icon
    /// usable again. In the last case the icon is still there, held by the running spin as in the
    /// test above, but the season is over and a press must open nothing.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { AppEvents.SPIN_START }, false)]
    [InlineData(new[] { AppEvents.AUTO_SPIN_START }, false)]
    [InlineData(new[] { AppEvents.ON_BONUS_GAME_ENTER }, false)]
    [InlineData(new[] { AppEvents.ON_BONUS_GAME_ENTER, AppEvents.ON_BONUS_GAME_EXIT }, true)]
    [InlineData(new[] { AppEvents.AUTO_SPIN_START, AppEvents.AUTO_SPIN_END }, true)]
    [InlineData(new[] { AppEvents.SPIN_START, AppEvents.COLLECTIONS_FEATURE_ENDED }, false)]
    public void The_machine_icon_opens_the_lobby_only_while_the_reels_are_idle_outside_bonus_games_and_the_season_runs(string[] before, bool opens)
    {
        var hud = Attach<CollectionsMachineHUD>(CollectionsAssetManager.GetMachineHudPrefab(), RunningSeason());
        Post(before);
        // Drops what the earlier events recorded, so the count below belongs to the press alone.
        bed.Recorder.Clear();
        hud.button!.onClick.Invoke();
        Deliver();
        // A refused press is seen as zero open notifications, so the check needs no lobby to
        // exist.
        Assert.Equal(opens ? 1 : 0, bed.Recorder.Only(AppEvents.COLLECTIONS_LOBBY_OPEN).Count);
    }

    [Fact]
    public void The_machine_icon_shows_after_the_intro_hides_in_bonus_games_and_remembers_its_tooltip_was_seen()
    {
        UserGameData.instance.collectionsState = null;
        var hud = Attach<CollectionsMachineHUD>(CollectionsAssetManager.GetMachineHudPrefab(), RunningSeason());
        // Hidden by hand first, so that the intro's notification is what has to bring the contents
        // back.
        hud.contents!.SetActive(false);
        Post(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER);
        Assert.True(hud.contents.activeSelf);
        Post(AppEvents.ON_BONUS_GAME_ENTER);
        Assert.False(hud.contents.activeSelf);
        Post(AppEvents.ON_BONUS_GAME_EXIT);
        Assert.True(hud.contents.activeSelf);
        // The tooltip's animation reports its end through the template's event forwarder.
        Assert.NotNull(hud.tooltipAnimator);
        // Sends the animation's closing event directly instead of playing the tooltip to its end.
        // It goes through the forwarder component, so the route from the template to the script is
        // tested as well.
        hud.dynamicAnimatorComp!.DynamicAnimationEventInvoke(CollectionsMachineHUD.TOOLTIP_COMPLETE);
        Assert.Equal(1, korvo.PlayerPrefs.GetInt(CollectionsConstants.MACHINE_ACCESS_PREF, 0));
        // The seen mark is a stored preference and not part of the icon, so it is deleted here;
        // otherwise a later reader would get 1 instead of the default 0.
        korvo.PlayerPrefs.DeleteKey(CollectionsConstants.MACHINE_ACCESS_PREF);
    }

    // The icon's badge counts the vaults waiting: with none it does not show (it read "0"), with some it shows their count.
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_lobby_icons_badge_shows_only_while_vaults_wait(int waiting, bool shown)
    {
        var m = RunningSeason();
        UserGameData.instance.collectionsState!.ftueVaultState = CollectionsState.VaultState.GRANTED;
        // Written before the icon is attached, so it comes up with the vaults already waiting.
        // Zero is an empty map and not an entry with a count of zero.
        UserGameData.instance.collectionsState.activeVaults = waiting == 0 ? new() : new() { [1] = new CollectionsState.PendingVaultInfo { count = waiting } };
        var hud = Attach<CollectionsHUD>(CollectionsAssetManager.GetLobbyHudPrefab(), m);
        // Enough frames for the badge's scale to come to rest.
        bed.Host.RunFrames(30);

        var badge = hud.transform.Find("Badge")!;
        // The badge is hidden by a scale of 0 and not by being switched off, so its scale is what
        // has to be read here.
        Assert.Equal(shown ? 1f : 0f, badge.localScale.X, 2);
        if (shown) Assert.Equal("3", hud.vaultCountText!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_announcements_close_posts_its_close_and_its_button_opens_the_lobby_without_it(bool cta)
    {
        var m = RunningSeason();
        // The icon is attached before the announcement closes because it has to be listening when
        // the close is delivered.
        var hud = Attach<CollectionsHUD>(CollectionsAssetManager.GetLobbyHudPrefab(), m);
        // Made straight from the pack with no parent and given its script by hand, so the dialog
        // runs without a dialog manager.
        var go = EngineObject.Instantiate(m.assetBundle!.LoadAsset<Varnog.Engine.Templates.Template>("Collections_Dialog_MOTD")!, null, false);
        made.Add(go!);
        var dialog = (CollectionsMOTDDialog)RuntimeAddedScript.AttachScript(go, nameof(CollectionsMOTDDialog))!;
        dialog.Show();
        bed.Host.RunFrames(1);
        // Showing the dialog already stores version 3 as seen, before either button is used. This
        // is the value with which the queueing tests further down expect no announcement.
        Assert.Equal(3, korvo.PlayerPrefs.GetInt(CollectionsConstants.MOTD_PREF, 0));
        bed.Recorder.Clear();
        (cta ? dialog.ctaButton : dialog.closeButton)!.onClick.Invoke();
        Deliver();
        // The two outcomes exclude each other: closing posts one close and no open, and the button
        // posts one open and no close.
        Assert.Equal(cta ? 0 : 1, bed.Recorder.Only(AppEvents.COLLECTIONS_MOTD_CLOSE).Count);
        Assert.Equal(cta ? 1 : 0, bed.Recorder.Only(AppEvents.COLLECTIONS_LOBBY_OPEN).Count);
        // The icon answers the close with its tooltip, in the template's own words.
        Assert.Equal(!cta, hud.tooltipAnimator!.IsTriggerSet("active"));
        Assert.Equal(hud.tooltipTemplateText, hud.tooltipText!.text);
    }

    // The icon's tooltip shows only through its animator: without one nothing shows, without a label it still plays.
    [Theory]
    [InlineData(AppEvents.COLLECTIONS_HIGHEST_BET, true, true, CollectionsHUD.MAX_BET_TEXT)]
    [InlineData(AppEvents.COLLECTIONS_HIGHEST_BET, true, false, null)]
    [InlineData(AppEvents.COLLECTIONS_HIGHEST_BET, false, true, null)]
    [InlineData(AppEvents.COLLECTIONS_MOTD_CLOSE, true, false, null)]
    [InlineData(AppEvents.COLLECTIONS_MOTD_CLOSE, false, true, null)]
    public void The_icons_tooltip_plays_only_through_its_animator_with_or_without_a_label(string notification, bool animator, bool label, string? shownText)
    {
        var hud = Attach<CollectionsHUD>(CollectionsAssetManager.GetLobbyHudPrefab(), RunningSeason());
        var tooltip = hud.transform.Find("Tooltip")!.gameObject;
        // The animator and the label are held in locals because the fields may be set to null
        // below, while the checks still need the real objects.
        var tooltipAnimator = hud.tooltipAnimator!;
        var tooltipLabel = hud.tooltipText!;
        string before = tooltipLabel.text;
        if (!animator)
        {
            hud.tooltipAnimator = null;
            // Switched off first, so that a tooltip still off after the notification shows that
            // nothing turned it on. When the animator is kept the tooltip is left as attached, and
            // it must be active at the end.
            tooltip.SetActive(false);
        }
        if (!label) hud.tooltipText = null;

        Post(notification);

        Assert.Equal(animator, tooltipAnimator.IsTriggerSet("active"));
        Assert.Equal(animator, tooltip.activeSelf);
        // A null shownText means the label must read as it did before. This covers the detached
        // label too: its text may not change once the field no longer points to it.
        Assert.Equal(shownText ?? before, tooltipLabel.text);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(AppEvents.COLLECTIONS_ITEMGRANT_COMPLETE, false)]
    [InlineData(AppEvents.COLLECTIONS_ITEMGRANT_FAILURE, false)]
    public void At_the_seasons_end_the_lobby_closes_at_once_or_when_the_running_reveal_ends(string? revealEnd, bool closesAtOnce)
    {
        var lobby = Attach<CollectionsLobby>(CollectionsAssetManager.GetLobbyPrefab(), RunningSeason());
        bed.Host.RunFrames(1);
        // Marks a reveal as running. Without it the end of the season closes the lobby in the next
        // frames; with it the close is put off until the reveal reports success or failure.
        if (revealEnd is not null) Post(AppEvents.COLLECTIONS_ITEMGRANT_START);
        bed.Recorder.Clear();
        Post(AppEvents.COLLECTIONS_FEATURE_ENDED);
        bed.Host.RunFrames(2);
        Assert.Equal(!closesAtOnce, lobby.IsAlive);
        // The case without a reveal is finished, as the lobby has already gone.
        if (revealEnd is null) return;
        Post(revealEnd);
        bed.Host.RunFrames(2);
        Assert.False(lobby.IsAlive);
        // The lobby had two reasons to go, the season's end and the reveal's end, yet its close is
        // posted once.
        Assert.Single(bed.Recorder.Only(AppEvents.COLLECTIONS_LOBBY_CLOSE));
    }

    /// <summary>The lobby places no card itself: on a content with no layout the cards stay where their template puts them, flat and unscaled.</summary>
    [Fact]
    public void The_lobby_leaves_the_cards_place_to_the_content_and_only_flattens_and_unscales_them()
    {
        korvo.PlayerPrefs.SetInt(CollectionsConstants.INFO_PREF, 3);
        var shipped = JSONService.Deserialize<CollectionsJsonObject>(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "global", "collections.json")))!;
        GlobalGameData.instance!.SetCollectionsData(shipped);
        var m = RunningSeason();
        // Has to follow RunningSeason, which fills in the small test config. The cards then come
        // from the shipped configuration c1.
        m.collectionsConfig = shipped.configs!["c1"];
        var lobby = Attach<CollectionsLobby>(CollectionsAssetManager.GetLobbyPrefab(), m);
        var content = lobby.iconParent!;
        // The layout components are turned off before the first frame runs, so nothing but the
        // lobby could move the cards. Any offset found below would be the lobby's own doing.
        foreach (var controller in content.GetComponents<UIBehaviour>().Where(c => c is LayoutGroup or ContentSizeFitter)) controller.enabled = false;
        bed.Host.RunFrames(2);

        // One card would match itself in the loop below, so the comparison needs at least two.
        Assert.True(lobby.icons.Count > 1);
        var first = lobby.icons[0].transform.localPosition;
        foreach (var icon in lobby.icons)
        {
            // The first card supplies the expected X and Y, while Z is held to 0 for each card,
            // the first included.
            Assert.Equal((first.X, first.Y, 0f), (icon.transform.localPosition.X, icon.transform.localPosition.Y, icon.transform.localPosition.Z));
            Assert.Equal(System.Numerics.Vector3.One, icon.transform.localScale);
        }
        // With the size fitter off the content keeps no extra width, so the lobby does not size
        // the row either.
        Assert.Equal(0f, ((RectTransform)content).sizeDelta.X);
    }

    [Fact]
    public void The_album_centres_a_card_on_its_anchor_and_stops_at_either_end_of_its_scroll()
    {
        korvo.PlayerPrefs.SetInt(CollectionsConstants.INFO_PREF, 3);
        // The shipped album, whose row is wider than the lobby.
        var shipped = JSONService.Deserialize<CollectionsJsonObject>(File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "global", "collections.json")))!;
        GlobalGameData.instance!.SetCollectionsData(shipped);
        var m = RunningSeason();
        m.collectionsConfig = shipped.configs!["c1"];
        var lobby = Attach<CollectionsLobby>(CollectionsAssetManager.GetLobbyPrefab(), m);
        bed.Host.RunFrames(2);
        var content = lobby.scrollRect!.content!;
        Assert.Same(lobby.iconParent, content);
        // Index 6 is centred below and a later card must remain to scroll to, hence more than
        // seven. The positive sizeDelta.X gives the scroll some way to go.
        Assert.True(lobby.icons.Count > 7 && content.sizeDelta.X > 0, "the album's row is wider than its view");
        // The template lays the cards out in one row, a card's width and a gap apart, and sizes the content to it.
        Assert.Equal(Enumerable.Range(0, lobby.icons.Count).Select(p => 98f + p * 196f), lobby.icons.Select(i => (float)Math.Round(i.transform.localPosition.X, 2)));
        Assert.Equal(lobby.icons.Count * 196f, content.rect.width, 3);
        // Both are world positions taken before the first scroll. The content's start is the
        // reference for the two ends, while the anchor stays put when the content moves.
        float start = content.position.X, anchor = lobby.centerAnchor!.position.X;

        // A card in the middle of the row can be brought exactly to the anchor, so its own
        // position is what is compared.
        lobby.CenterIcon(6);
        Assert.Equal(anchor, lobby.icons[6].transform.position.X, 3);
        lobby.CenterIcon(lobby.icons.Count - 1);
        // At the far end the content has moved left by its extra width and goes no further, even
        // though centring the last card would ask for more.
        Assert.Equal(start - content.sizeDelta.X, content.position.X, 3);
        Assert.True(lobby.icons[^1].transform.position.X > anchor); // the row ends before the last card reaches the middle
        lobby.CenterIcon(0);
        // Card 0 sits too close to the row's left end to reach the middle, so asking for it
        // returns the content to where it started.
        Assert.Equal(start, content.position.X, 3);
    }

    [Fact]
    public void The_lobby_icon_is_attached_hidden_and_shows_once_the_lobbys_intro_has_finished()
    {
        var state = State();
        // The player's state names the pack, and the pack registered below goes by the same name;
        // the check on IsAssetBundleLoaded confirms that the two meet before the container is
        // made.
        state.assetBundleId = "COLLECTIONS";
        var m = RunningSeason(state);
        var packs = AssetBundleData.instance ?? Make<AssetBundleData>();
        // Reports the pack as arrived, as the end of a download would, without fetching anything.
        packs.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("COLLECTIONS", AssetBundleType.GLOBAL, false), m.assetBundle);
        Assert.True(CollectionsUtil.IsAssetBundleLoaded());
        // Version 3 counts as seen, which keeps the announcement out of this test.
        korvo.PlayerPrefs.SetInt(CollectionsConstants.MOTD_PREF, 3);
        var container = Make<CollectionsHUDContainer>();
        // Background work is not switched on here, so the icon is already there when the container
        // has been made.
        var hud = container.collectionsHud!;
        Assert.True(container.hudAttached);
        Assert.Same(container.transform, hud.transform.parent);
        Assert.True(container.gameObject.activeSelf);
        // Only the contents are hidden. The container stays active, so the icon is in place and
        // can answer the notification posted next.
        Assert.False(hud.contents!.activeSelf);
        Post("AppEventFinishIntroAnimation");
        Assert.True(container.lobbyAnimationFinished);
        Assert.True(hud.contents.activeInHierarchy);
    }

    // In the window the icon's template and its images are made on a worker: the lobby's frames go on without the icon
    // (and without the announcement queued with it), and it is put in, hidden until the intro ends, once they are made.
    [Fact]
    public void In_the_window_the_icon_is_put_in_once_its_images_are_made_on_a_worker()
    {
        // Loaders are registered by kind, so a fresh name keeps this slow loader from answering
        // for another test's images.
        var kind = "slowbadge" + Guid.NewGuid().ToString("N");
        // The gate the loader waits at. While it is closed the icon's image cannot be finished,
        // which lets the test look at the time in between.
        using var release = new ManualResetEventSlim(false);
        // Stays -1 until the loader has run; afterwards it holds the id of the thread that made
        // the sprite.
        var madeOn = -1;
        AssetLoaders.Register<Sprite>(kind, _ =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            // A main thread that made the badge itself would stop here; the test would then see it made on that thread.
            release.Wait(TimeSpan.FromSeconds(10));
            // 64 bytes are 4 × 4 pixels at four bytes each.
            return Sprite.Create(new Texture(4, 4, new byte[64]), name: "Badge");
        });
        var packName = "COLLECTIONS_" + Guid.NewGuid().ToString("N");
        var writer = new AssetPackWriter(packName);
        writer.AddAsset("Badge", kind, "badge.bin", [1]);
        // The template's image refers to the Badge asset, so making the template has to make the
        // sprite as well and runs into the gate. The name it is stored under is the one the
        // container asks for.
        writer.AddAsset(CollectionsAssetManager.GetLobbyHudPrefab(), "template", "icon.json", System.Text.Encoding.UTF8.GetBytes(
            "{ \"format\": 1, \"root\": { \"name\": \"Icon\", \"components\": [ { \"type\": \"Varnog.Engine.UI.Image\", \"fields\": { \"sprite\": { \"$asset\": \"Badge\" } } } ] } }"));
        var pack = AssetPack.LoadFromMemory(writer.ToBytes(), packName)!;
        var state = State();
        // The same pack has to be named in the player's state, held by the manager and registered
        // with the bundle data; the three lines that follow complete this before the container is
        // made.
        state.assetBundleId = packName;
        var m = RunningSeason(state);
        m.assetBundle = pack;
        (AssetBundleData.instance ?? Make<AssetBundleData>()).ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(packName, AssetBundleType.GLOBAL, false), pack);
        LoadDialogCatalogue();
        // Version 0 means unseen, so an announcement is due, and its absence from the queue below
        // shows that it waits for the icon.
        korvo.PlayerPrefs.SetInt(CollectionsConstants.MOTD_PREF, 0);
        // Switched on after the setup, so that the container is the first thing here to ask for
        // background work.
        BackgroundWork.Enabled = true;
        try
        {
            var container = Make<CollectionsHUDContainer>();
            // Five frames pass with the gate closed. That they return at all shows that the main
            // thread is not waiting for the image.
            for (var i = 0; i < 5; i++) bed.Host.Step();

            Assert.False(container.hudAttached);
            Assert.Null(container.collectionsHud);
            // The open request tells an icon still being made apart from one that was never asked
            // for.
            Assert.NotNull(container.iconRequest);
            Assert.False(Utils.IsDialogQueued(CollectionsConstants.DIALOG_KEY_MOTD));

            release.Set();
            // The worker finishes in its own time, so the loop steps frames until the icon is in,
            // with a short sleep to let the worker run. It gives up after 600 frames, and the
            // check on hudAttached then fails instead of the test hanging.
            for (var i = 0; i < 600 && !container.hudAttached; i++)
            {
                bed.Host.Step();
                Thread.Sleep(1);
            }

            var hud = container.collectionsHud!;
            Assert.True(container.hudAttached);
            Assert.Same(container.transform, hud.transform.parent);
            Assert.False(hud.contents!.activeSelf);
            Assert.Equal("Badge", hud.GetComponent<Image>()!.sprite!.name);
            Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
            // The request is dropped once its icon is in place.
            Assert.Null(container.iconRequest);
            Assert.True(Utils.IsDialogQueued(CollectionsConstants.DIALOG_KEY_MOTD));
        }
        finally
        {
            // Opens the gate again in case a check failed before the first Set, so the worker is
            // not left waiting; a second Set changes nothing. It must happen before the event is
            // disposed at the end of the method.
            release.Set();
            BackgroundWork.Enabled = false;
        }
    }

    // With background work on, as in the window, a press opens the album at once under its container and says so; a
    // second press while it is open opens nothing more, and nothing opens later.
    [Fact]
    public void In_the_window_a_press_opens_the_album_at_once_and_only_once()
    {
        var kind = "card" + Guid.NewGuid().ToString("N");
        AssetLoaders.Register<Sprite>(kind, _ => Sprite.Create(new Texture(4, 4, new byte[64]), name: "Fox"));
        var packName = "COLLECTIONS_" + Guid.NewGuid().ToString("N");
        var writer = new AssetPackWriter(packName);
        // The first card's picture at the player's level, and a bare screen.
        writer.AddAsset(CollectionsAssetManager.GetImageForItem(1, 2, CollectionsConstants.MAX_LEVEL_UPGRADE), kind, "fox.bin", [1]);
        writer.AddAsset(CollectionsAssetManager.GetLobbyPrefab(), "template", "lobby.json", System.Text.Encoding.UTF8.GetBytes("{ \"format\": 1, \"root\": { \"name\": \"Album\" } }"));
        var state = State();
        // Level 2 for item 1 matches the level in the image name stored above, so the pack holds
        // the very picture the first card needs.
        state.itemStateMap = new() { [1] = new CollectionsState.ItemState { id = 1, level = 2 } };
        var m = RunningSeason(state);
        // Replaces the shared pack that RunningSeason put in. This must happen before the press,
        // which takes the lobby's template from the manager's pack.
        m.assetBundle = AssetPack.LoadFromMemory(writer.ToBytes(), packName)!;
        korvo.PlayerPrefs.SetInt(CollectionsConstants.INFO_PREF, 3);
        var container = Make<CollectionsLobbyContainer>();
        // Counts deliveries through an observer of its own, so the count runs on across both
        // presses.
        var opened = 0;
        void Opened(INotification? _) => opened++;
        NotificationCenter.instance.AddObserver(AppEvents.COLLECTIONS_LOBBY_OPEN, Opened);
        BackgroundWork.Enabled = true;
        try
        {
            CollectionsUtil.ShowCollectionsLobby();
            // Read straight after the call with no frame in between: the album must exist at once,
            // even with background work on.
            var lobby = CollectionsLobby.instance!;
            Assert.NotNull(lobby);
            Assert.Same(container.transform, lobby.transform.parent);
            Deliver();
            Assert.Equal(1, opened);

            CollectionsUtil.ShowCollectionsLobby();
            // Gives a second album that was merely put off the chance to appear before the counts
            // are checked.
            for (var i = 0; i < 5; i++) bed.Host.Step();
            Deliver();
            Assert.Equal(1, opened);
            // Counts the lobbies among the container's children, which would expose a second album
            // even if it had posted no notification.
            Assert.Single(Enumerable.Range(0, container.transform.childCount), i => container.transform.GetChild(i).GetComponent<CollectionsLobby>() is not null);
        }
        finally
        {
            BackgroundWork.Enabled = false;
            // The observer belongs to this test and would otherwise stay in the shared
            // notification centre. A delegate made again from the same local function equals the
            // first, so the removal finds it.
            NotificationCenter.instance.RemoveObserver(AppEvents.COLLECTIONS_LOBBY_OPEN, Opened);
        }
    }

    /// <summary>
    /// The running season is version 3. A stored version below it, whether 0 or 2, queues the
    /// announcement, and 3 itself does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_announcement_is_queued_once_per_season_version(int seenVersion, bool queued)
    {
        RunningSeason();
        LoadDialogCatalogue();
        korvo.PlayerPrefs.SetInt(CollectionsConstants.MOTD_PREF, seenVersion);
        var container = Make<CollectionsHUDContainer>();
        container.QueueMOTD();
        Assert.Equal(queued, Utils.IsDialogQueued(CollectionsConstants.DIALOG_KEY_MOTD));
    }

    /// <summary>
    /// Puts up what holds the season's announcement back: a feature's lobby over the lobby, or the reprice announcement
    /// showing. The returned action takes it down again, as its close does (the close's notification is not posted).
    /// </summary>
    Action Cover(string cover)
    {
        if (cover == "reprice")
        {
            var key = Features.Reprice2021.RepriceManager.GetMotdKey();
            // A recording dialog takes the place of the real one under the same key, so the
            // manager can show it without its template.
            Dialogs.DialogTestKit.Register<Dialogs.RecordingDialog>(key);
            DialogManager.instance!.QueueDialogOfType(key);
            // The manager needs some frames to move the dialog from its queue to the screen; the
            // flag checked below follows the dialog being shown, not its being queued.
            bed.Host.RunFrames(5);
            var shown = DialogManager.instance.showingDialog!;
            Assert.True(Features.Reprice2021.RepriceManager.ShowingRepriceMotd);
            return () =>
            {
                shown.Hide();
                bed.Host.RunFrames(5);
                Assert.False(Features.Reprice2021.RepriceManager.ShowingRepriceMotd);
            };
        }
        // This object is not added to made, so the returned action is what takes it away and each
        // caller has to run it.
        var screen = new GameObject(cover);
        switch (cover)
        {
            case "zudizuvaru": screen.AddComponent<ZudizuVaruLobby>(); break;
            case "viptourney": screen.AddComponent<VipTourneyLobby>(); break;
            // Taken for "zodedazizer", and equally for a name that matches no case.
            default: screen.AddComponent<ZodedAZizerLobby>(); break;
        }
        // Destroyed immediately so that the screen is gone by the time the caller posts its close;
        // a removal put off to the frame's end would still cover the lobby.
        return () => EngineObject.DestroyImmediate(screen);
    }

    /// <summary>A running season whose announcement is unseen, and a count of the announcement's requests.</summary>
    Func<int> UnseenAnnouncement()
    {
        RunningSeason();
        Dialogs.DialogTestKit.Register<Dialogs.RecordingDialog>(CollectionsConstants.DIALOG_KEY_MOTD);
        korvo.PlayerPrefs.SetInt(CollectionsConstants.MOTD_PREF, 0);
        var requests = 0;
        // Counts requests and not queue entries, because a second request for a dialog that is
        // already queued would not show in IsDialogQueued.
        DialogManager.instance!.DialogRequested += (key, _) => { if (key == CollectionsConstants.DIALOG_KEY_MOTD) requests++; };
        // Returns a reader of the live counter, so each call gives the number of requests up to
        // that moment.
        return () => requests;
    }

    /// <summary>
    /// The closes of the four screens that Cover can put up. Posting them together after the
    /// announcement has been asked for tests that no retry is left over.
    /// </summary>
    static readonly string[] AnnouncementRetries = [AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.VIP_TOURNEY_LOBBY_CLOSE, AppEvents.REPRICE_MOTD_CLOSE, AppEvents.ZODED_A_ZIZER_LOBBY_CLOSE];

    // Each screen's close comes on its own: it alone brings the announcement that screen held back, and the closes
    // after it (its own again, or the other screens') do not ask for it a second time.
    [Theory]
    [InlineData("zudizuvaru", AppEvents.ZUDIZUVARU_LOBBY_CLOSE)]
    [InlineData("viptourney", AppEvents.VIP_TOURNEY_LOBBY_CLOSE)]
    [InlineData("reprice", AppEvents.REPRICE_MOTD_CLOSE)]
    [InlineData("zodedazizer", AppEvents.ZODED_A_ZIZER_LOBBY_CLOSE)]
    public void The_announcement_a_screen_held_back_is_queued_once_by_that_screens_close_alone(string cover, string closed)
    {
        var requests = UnseenAnnouncement();
        // The screen has to be up before QueueMOTD is called, since that call is what gets held
        // back.
        var takeDown = Cover(cover);
        var container = Make<CollectionsHUDContainer>();
        container.QueueMOTD();
        Deliver();
        Assert.Equal(0, requests());
        Assert.False(Utils.IsDialogQueued(CollectionsConstants.DIALOG_KEY_MOTD));

        takeDown();
        // Taking the screen down is not enough by itself: the announcement is asked for when the
        // close is delivered.
        Assert.Equal(0, requests());
        Post(closed);
        Assert.Equal(1, requests());
        Assert.True(Utils.IsDialogQueued(CollectionsConstants.DIALOG_KEY_MOTD));

        // First the same close again, then all four in one delivery. The count has to stay at 1
        // through both and through the frames after them.
        Post(closed);
        Post(AnnouncementRetries);
        bed.Host.RunFrames(3);
        Assert.Equal(1, requests());
    }

    // Two screens over the lobby: the first one's close leaves the announcement waiting under the second, whose own
    // close then brings it.
    [Fact]
    public void The_announcement_waits_for_the_last_of_two_screens_over_the_lobby_to_close()
    {
        var requests = UnseenAnnouncement();
        var first = Cover("zudizuvaru");
        var second = Cover("viptourney");
        Make<CollectionsHUDContainer>().QueueMOTD();

        first();
        // The first close does cause another try, but the second screen still covers the lobby, so
        // the request count stays at 0 and the announcement goes on waiting.
        Post(AppEvents.ZUDIZUVARU_LOBBY_CLOSE);
        Assert.Equal(0, requests());

        second();
        Post(AppEvents.VIP_TOURNEY_LOBBY_CLOSE);
        Assert.Equal(1, requests());
        Assert.True(Utils.IsDialogQueued(CollectionsConstants.DIALOG_KEY_MOTD));
    }

    [Theory]
    [InlineData(NavService.Location.MainLobby, 2, new[] { "Collections_HudIcon_Lobby", "Collections_Dialog_MOTD" })]
    [InlineData(NavService.Location.MainLobby, 3, new[] { "Collections_HudIcon_Lobby" })]
    [InlineData(NavService.Location.Machine, 0, new[] { "Collections_HudIcon_Machines", "Collections_Dialog_MOTD" })]
    public void The_seasons_download_names_the_icon_of_where_the_player_is_and_an_unseen_announcement_to_be_made_ahead(
        NavService.Location location, int seenVersion, string[] named)
    {
        RunningSeason();
        LoadDialogCatalogue();
        DialogManager.instance!.SwapBundleIdForName(CollectionsManager.COLLECTIONS_ASSET_PACK_ID, "COLLECTIONS_S2");
        korvo.PlayerPrefs.SetInt(CollectionsConstants.MOTD_PREF, seenVersion);
        // The location is a static value that other tests read, so it is kept here and put back in
        // the finally block.
        var previous = NavService.currentLocation;
        NavService.currentLocation = location;
        try
        {
            // The order is part of the result: the icon is named before the announcement. In the
            // lobby with version 3 already seen, the icon stands alone.
            Assert.Equal(named, CollectionsManager.PackDownload("COLLECTIONS_S2").assetsMadeAhead.ToArray());
        }
        finally
        {
            NavService.currentLocation = previous;
        }
    }

    [Fact]
    public void The_paid_ranks_dialog_lists_every_entry_of_its_result_the_player_as_you_and_credits_once()
    {
        var m = RunningSeason();
        var go = EngineObject.Instantiate(m.assetBundle!.LoadAsset<Varnog.Engine.Templates.Template>("Collections_Dialog_LeaderboardReward")!, null, false);
        made.Add(go!);
        var dialog = (CollectionsEndRewardDialog)RuntimeAddedScript.AttachScript(go, nameof(CollectionsEndRewardDialog))!;
        // Each pair is a player id and a rank. The player is 77, placed last, so that a list which
        // scrolled to the player's row would be noticed below.
        var entries = Rows((5, 1), (6, 2), (7, 3), (8, 4), (9, 5), (10, 6), (11, 7), (77, 8));
        var board = (Varnog.Engine.RectTransform)go!.transform.Find("Panel/Rows/Content")!;
        // Taken before the rows exist, as the position the board has to keep after it has been
        // filled.
        var scrolled = board.localPosition;
        dialog.SetParameters(new() { ["leaderboardRewardData"] = new CollectionsLeaderboardRewardResult(8, 750_000, entries, 3, null) });
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8"], dialog.rows.Select(r => r.rankText!.text));
        Assert.Equal([false, false, false, false, false, false, false, true], dialog.rows.Select(r => r.highlight));
        Assert.Equal("You", dialog.rows[7].nameText!.text);
        // The board's layout stacks the rows from its top, centred, and grows to hold them all; the board opens at
        // its top, wherever the player's row is.
        bed.Host.RunFrames(1);
        // Each row's top-left corner in the board's own space.
        static (float X, float Y) Corner(Varnog.Engine.RectTransform r) => (r.localPosition.X + r.rect.xMin, r.localPosition.Y + r.rect.yMax);
        var (left, top) = (board.rect.xMin, board.rect.yMax);
        // Row i starts 10 in from the board's left edge and 60i below its top, so the eighth row
        // starts at 420. With eight rows of 60 the board is 480 high.
        Assert.Equal(dialog.rows.Select((_, i) => (left + 10f, top - 60f * i)), dialog.rows.Select(r => Corner((Varnog.Engine.RectTransform)r.transform)));
        Assert.Equal(60f * 8, board.rect.height);
        Assert.Equal(scrolled, board.localPosition);
        // Gives a known balance, and its own update is delivered and cleared before the dialog
        // closes, so that it is not counted with the reward's.
        UserGameData.instance.SetCoinsBalanceTo(1_000, CoinChangedReason.COLLECTIONS);
        Deliver();
        bed.Recorder.Clear();
        // Closed twice on purpose. Paid once, 1,000 + 750,000 makes 751,000; a second payment
        // would make 1,501,000.
        dialog.Cancel();
        dialog.Cancel();
        Assert.Equal(751_000, UserGameData.instance.coins);
        // The balance shown jumps to the reward at once rather than rolling up to it.
        Deliver();
        var updates = bed.Recorder.Delivered.Where(d => d.name == "AppEventUserCoinsUpdated").Select(d => (UIRollUpProperties)d.value!).ToList();
        // One update is expected, carrying the final balance and the instant flag. An extra update
        // or a rolling one fails the comparison.
        Assert.Equal([(751_000L, true)], updates.Select(u => (u.value, u.instant)));
    }

    /// <summary>
    /// Each reward is a multiplier times the bet of a cycle. At iteration 2 the bet is 150,000, so
    /// 10, 5 and 2 give 1,500,000, 750,000 and 300,000. Iterations 1 and 0 both pay by the first
    /// cycle's 100,000, and 9 pays the same as 2. A rank with no multiplier gets 0, as in the last
    /// case.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 10.0, 5.0, 2.0 }, new[] { 1_500_000L, 750_000L, 300_000L })]
    [InlineData(1, new[] { 10.0, 5.0, 2.0 }, new[] { 1_000_000L, 500_000L, 200_000L })]
    [InlineData(0, new[] { 10.0, 5.0, 2.0 }, new[] { 1_000_000L, 500_000L, 200_000L })]
    [InlineData(9, new[] { 10.0, 5.0, 2.0 }, new[] { 1_500_000L, 750_000L, 300_000L })]
    [InlineData(2, new[] { 10.0, 5.0 }, new[] { 1_500_000L, 750_000L, 0L })]
    public void The_boards_previews_pay_by_the_cycle_before_the_current_one(int iteration, double[] multipliers, long[] expected)
    {
        var m = RunningSeason(State(iteration: iteration));
        m.collectionsConfig = Config(board: multipliers);
        var panel = Make<CollectionsLeaderboardHud>();
        // Ranks are counted from 1, so rank 1 takes the first multiplier.
        Assert.Equal(expected, new[] { 1, 2, 3 }.Select(panel.CalculateRewardForRank));
    }

    [Fact]
    public void The_board_lists_its_rows_names_the_player_you_shortens_long_names_and_follows_the_data_unless_maximised()
    {
        var m = RunningSeason();
        var boards = Boards();
        Attach<CollectionsLobby>(CollectionsAssetManager.GetLobbyPrefab(), m);
        bed.Host.RunFrames(1);
        var panel = CollectionsLobbyBottomBar.instance!.leaderboardHudScript!;
        Assert.Equal(CollectionsLeaderboardHud.State.UNLOCKED, panel.state);
        var rows = Rows((5, 1), (6, 2), (77, 3), (8, 4));
        // 25 letters, which is over the limit: the row shows the first 20 followed by two dots.
        rows[1].name = new string('n', 25);
        boards.ProcessEntries(rows, false);
        Deliver();
        var shown = panel.rowContainer!.GetComponentsInChildren<CollectionsLeaderboardRow>(true);
        Assert.Equal(["1", "2", "3", "4"], shown.Select(r => r.rankText!.text));
        Assert.Equal(new string('n', 20) + "..", shown[1].nameText!.text);
        Assert.Equal([false, false, true, false], shown.Select(r => r.highlight));
        Assert.Equal("You", shown[2].nameText!.text);
        // An index into the rows counted from 0, so the player at rank 3 has index 2.
        Assert.Equal(2, panel.myRowIdx);
        // Unlocked, the rows are rebuilt and centred on the player; maximised, the scroll is left where it is.
        float centred = panel.mScrollContent!.localPosition.Y;
        // Rows are 60 high, so the middle of row 2 lies at 60 × 2 + 30 = 150. Taking off half the
        // view's height puts that point in the centre of the view.
        Assert.Equal(60f * 2 + 30f - panel.mScrollRect!.RectSize.Y / 2, centred, 3);
        panel.hallOfFameButton!.onClick.Invoke();
        Assert.Equal(CollectionsLeaderboardHud.State.MAXIMIZED, panel.state);
        // A scroll position that centring would not leave in place, so finding 5 again below shows
        // that the new data did not move it.
        panel.mScrollContent.localPosition = new System.Numerics.Vector3(0, 5, 0);
        boards.ProcessEntries(Rows((5, 1), (77, 2)), false);
        Deliver();
        Assert.Equal(5f, panel.mScrollContent.localPosition.Y);
        // Being maximised stops the scrolling and not the data: the player's index follows the
        // new, shorter list.
        Assert.Equal(1, panel.myRowIdx);
        // A starting reveal takes the panel out of its maximised state, which also lets the checks
        // below run on the unlocked board again.
        Post(AppEvents.COLLECTIONS_ITEMGRANT_START);
        Assert.Equal(CollectionsLeaderboardHud.State.UNLOCKED, panel.state);
        // A board the player is not on highlights nobody.
        boards.ProcessEntries(Rows((5, 1), (6, 2)), false);
        Deliver();
        // -1 stands for a player who is not on the board, so code that uses this index has to test
        // it before reaching for a row.
        Assert.Equal(-1, panel.myRowIdx);
        Assert.DoesNotContain(panel.rowContainer.GetComponentsInChildren<CollectionsLeaderboardRow>(true), r => r.highlight);
    }

    [Theory]
    [InlineData(new[] { "up" }, false, "rankup")]
    [InlineData(new[] { "up" }, true, "rankup")]
    [InlineData(new[] { "up", "down" }, true, "rankdown")]
    [InlineData(new[] { "down", "up" }, true, "rankup")]
    public void A_rank_change_while_dialogs_are_up_plays_once_they_are_gone_and_only_the_last_one(string[] changes, bool dialogsUp, string played)
    {
        var m = RunningSeason();
        Attach<CollectionsLobby>(CollectionsAssetManager.GetLobbyPrefab(), m);
        bed.Host.RunFrames(1);
        var panel = CollectionsLobbyBottomBar.instance!.leaderboardHudScript!;
        bool onScreen = dialogsUp;
        var previous = CollectionsLeaderboardHud.dialogsOnScreen;
        // The panel asks this static delegate whether dialogs are up. The lambda reads the local
        // variable each time, so changing onScreen below changes the answer; the finally block
        // restores the previous delegate for other tests.
        CollectionsLeaderboardHud.dialogsOnScreen = () => onScreen;
        try
        {
            // Each change is delivered before the next is posted, so with two of them the second
            // has to replace the first one's waiting animation.
            foreach (var change in changes) Post(change == "up" ? AppEvents.COLLECTIONS_RANK_UP : AppEvents.COLLECTIONS_RANK_DOWN);
            var rank = panel.rankAnimator!;
            if (dialogsUp)
            {
                Assert.False(rank.IsTriggerSet("rankup") || rank.IsTriggerSet("rankdown"));
                // Changed before the notification goes out, so that a panel asking again during
                // its delivery hears that the screen is free.
                onScreen = false;
                Post(AppEvents.DIALOG_QUEUE_EMPTIED);
            }
            Assert.True(rank.IsTriggerSet(played));
            // The opposite trigger is examined in the cases that had to wait, where a change that
            // was replaced must not play as well.
            Assert.False(rank.IsTriggerSet(played == "rankup" ? "rankdown" : "rankup") && dialogsUp);
            // Neither direction may stay pending, or the next emptied queue would play an old
            // change again.
            Assert.False(panel.pendingRankUp || panel.pendingRankDown);
        }
        finally
        {
            CollectionsLeaderboardHud.dialogsOnScreen = previous;
        }
    }

    /// <summary>
    /// At level 3 the story shows three parts and the footer that promises more. At level 6 it
    /// shows five, although six are given below, the footer goes and the top-level text appears.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true, "")]
    [InlineData(6, 5, false, CollectionsConstants.MAX_LEVEL_TEXT)]
    public void A_cards_details_tell_the_story_up_to_its_level_and_its_level_rewards(int level, int lines, bool footer, string info)
    {
        var m = RunningSeason();
        var ramp = CampaignManagerRamp();
        // Must be in place before SetParameters, which fills in the story text from the
        // descriptions.
        ramp.ItemDescriptionMap[1] = new ItemDescription { id = 1, name = "Fox", levels = ["a", "b", "c", "d", "e", "f"] };
        var go = EngineObject.Instantiate(m.assetBundle!.LoadAsset<Varnog.Engine.Templates.Template>("Collections_Dialog_CardInfo")!, null, false);
        made.Add(go!);
        var dialog = (CollectionsCardInfoDialog)RuntimeAddedScript.AttachScript(go, nameof(CollectionsCardInfoDialog))!;
        dialog.SetParameters(new() { ["item"] = Config().GetItemById(1), ["itemState"] = new CollectionsState.ItemState { id = 1, level = level } });
        Assert.Equal(string.Concat("abcdef".Take(lines).Select(c => c + "\n\n")), dialog.storyDescription!.text);
        Assert.Equal(footer, dialog.moreStoryFooter!.activeSelf);
        Assert.Equal(info, dialog.levelInfoText!.text);
        // Level 1 pays 0.5 × the target bet of 100,000 in the first cycle.
        Assert.Equal(Utils.instance.CoinsToDisplayString(50_000, 12, CoinType.DEFAULT), dialog.levelRewardTexts[0]!.text);
        Assert.NotNull(dialog.icon);
    }

    /// <summary>
    /// The pack's level panel follows the level the dialog gives its state machine: the levels already completed are
    /// ticked, the one being filled is framed, and a card at the top has every level ticked and none framed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_cards_details_tick_the_completed_levels_and_frame_the_one_being_filled(int level)
    {
        var m = RunningSeason();
        var go = EngineObject.Instantiate(m.assetBundle!.LoadAsset<Varnog.Engine.Templates.Template>("Collections_Dialog_CardInfo")!, null, false)!;
        made.Add(go);
        var dialog = (CollectionsCardInfoDialog)RuntimeAddedScript.AttachScript(go, nameof(CollectionsCardInfoDialog))!;
        dialog.SetParameters(new() { ["item"] = Config().GetItemById(1), ["itemState"] = new CollectionsState.ItemState { id = 1, level = level } });
        // Time for the state machine to leave its entry and reach the state of the level it was
        // given.
        bed.Host.RunSeconds(0.5f);

        var levels = go.transform.Find("Panel/Levels")!;
        Assert.Same(levels.GetComponent<Animator>(), dialog.levelAnimator);
        Assert.True(dialog.levelAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Level_" + level));
        var ticked = Enumerable.Range(1, 5).Where(row => levels.Find("LevelReward" + row + "/Done")!.gameObject.activeSelf);
        // At level 3 rows 1 and 2 are ticked, at level 1 none, and at level 6 all five.
        Assert.Equal(Enumerable.Range(1, Math.Min(level - 1, 5)), ticked);
        var frame = (RectTransform)levels.Find("Current")!;
        Assert.Equal(level <= 5, frame.gameObject.activeSelf);
        // The frame is one object moved from row to row, so its height is compared with the row
        // being filled. At level 6 there is no such row and the frame is hidden.
        if (level <= 5) Assert.Equal(((RectTransform)levels.Find("LevelReward" + level)!).anchoredPosition.Y, frame.anchoredPosition.Y, 0.01f);
    }

    // The season's end closes the card's details without the click sound; the close button plays it.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_cards_details_close_with_the_click_only_from_their_button_and_silently_at_the_seasons_end(bool byButton, bool click)
    {
        var m = RunningSeason();
        var go = EngineObject.Instantiate(m.assetBundle!.LoadAsset<Varnog.Engine.Templates.Template>("Collections_Dialog_CardInfo")!, null, false);
        made.Add(go!);
        var dialog = (CollectionsCardInfoDialog)RuntimeAddedScript.AttachScript(go, nameof(CollectionsCardInfoDialog))!;
        dialog.SetParameters(new() { ["item"] = Config().GetItemById(1), ["itemState"] = new CollectionsState.ItemState { id = 1, level = 2 } });
        bed.Host.RunFrames(1);
        if (korvo.Audio.AudioManager.instance is null) made.Add(new GameObject("AudioManager").AddComponent<korvo.Audio.AudioManager>().gameObject);
        // A short silent clip registered under the click's name, so that the sound can be played
        // and recorded without the real audio file. 4,410 samples at 44,100 a second last a tenth
        // of a second.
        korvo.Audio.AudioManager.LoadSound(AudioClip.Create(Dialog.clickSound, 4410, 1, 44100), false, korvo.Audio.AudioGroupType.STANDARD_SFX);
        // The host's list of played clips may already hold entries, so the check below skips this
        // many and looks at the new ones.
        var played = bed.Host.Audio.PlayedClips.Count();

        if (byButton) dialog.closeButton!.Press();
        else Post(AppEvents.COLLECTIONS_FEATURE_ENDED);

        // Both ways of closing end alike, hidden and with CANCEL as the action; the sound is the
        // one difference.
        Assert.True(dialog.onHideDoneCalled);
        Assert.Equal(Dialog.ActionType.CANCEL, dialog.userAction);
        Assert.Equal(click, bed.Host.Audio.PlayedClips.Skip(played).Contains(Dialog.clickSound));
    }

    /// <summary>
    /// The rules as the pack's template shows them: the dialog only tells the panel's state machine the page, which
    /// shows that page alone and fades it in; at either end a tap changes nothing and plays no click.
    /// </summary>
    [Fact]
    public void The_rules_page_through_their_templates_state_machine_silent_at_either_end()
    {
        var m = RunningSeason();
        var go = EngineObject.Instantiate(m.assetBundle!.LoadAsset<Varnog.Engine.Templates.Template>("Collections_Dialog_Info")!, null, false)!;
        made.Add(go);
        var dialog = (CollectionsInfoDialog)RuntimeAddedScript.AttachScript(go, nameof(CollectionsInfoDialog))!;
        if (korvo.Audio.AudioManager.instance is null) made.Add(new GameObject("AudioManager").AddComponent<korvo.Audio.AudioManager>().gameObject);
        korvo.Audio.AudioManager.LoadSound(AudioClip.Create(Dialog.clickSound, 4410, 1, 44100), false, korvo.Audio.AudioGroupType.STANDARD_SFX);
        Transform Page(int n) => go.transform.Find("Panel/Page" + n)!;
        // Fails unless exactly one of the four pages is active, and returns that page's number.
        int Shown() => Assert.Single(Enumerable.Range(1, 4), n => Page(n).gameObject.activeSelf);
        int Clicks() => bed.Host.Audio.PlayedClips.Count(c => c == Dialog.clickSound);

        bed.Host.RunSeconds(0.5f);
        Assert.Equal((1, 1), (dialog.screen, Shown()));
        Assert.True(dialog.animator!.GetCurrentAnimatorStateInfo(0).IsName("Page_1"));

        // button, then the page the dialog is on and whether the tap clicked
        var taps = new (Button Button, int Page, bool Click)[]
        {
            (dialog.leftButton!, 1, false), (dialog.rightButton!, 2, true), (dialog.rightButton!, 3, true),
            (dialog.rightButton!, 4, true), (dialog.rightButton!, 4, false), (dialog.leftButton!, 3, true),
        };
        foreach (var (button, page, click) in taps)
        {
            // Both values are read before the press, so that afterwards a click can be told from
            // silence and a new page from an unchanged one.
            int before = Clicks(), was = dialog.screen;
            button.Press();
            bed.Host.RunFrames(1);
            Assert.Equal((page, click ? before + 1 : before), (dialog.screen, Clicks()));
            Assert.Equal(page, dialog.animator.GetInteger("screen"));
            // A new page comes in faded and reaches full strength; a tap at an end leaves the page as it was.
            var alpha = Page(page).GetComponent<CanvasGroup>()!;
            // Checked one frame after the tap, while the fade has barely begun. A tap at an end is
            // left out because its page was at full strength already.
            if (page != was) Assert.InRange(alpha.alpha, 0f, 0.5f);
            bed.Host.RunSeconds(0.3f);
            Assert.Equal((page, 1f), (Shown(), alpha.alpha));
        }

        // The template alone shows the page its state machine is told, whatever the dialog's field says.
        dialog.animator.SetInteger("screen", 2);
        bed.Host.RunSeconds(0.3f);
        // The dialog's field still holds 3 from the last tap while page 2 is shown, so the two are
        // not tied together after a change made past the dialog.
        Assert.Equal((3, 2), (dialog.screen, Shown()));
    }

    // The rank outside the paid ones is shown as the bare number, beside the player's own name and score.
    [Fact]
    public void The_rank_dialog_shows_the_bare_rank_with_the_players_name_and_score()
    {
        var m = RunningSeason();
        var go = EngineObject.Instantiate(m.assetBundle!.LoadAsset<Varnog.Engine.Templates.Template>("Collections_Dialog_Leaderboard")!, null, false);
        made.Add(go!);
        var dialog = (CollectionsEndLeaderboardDialog)RuntimeAddedScript.AttachScript(go, nameof(CollectionsEndLeaderboardDialog))!;
        var entries = Rows((5, 11), (77, 12), (6, 13));
        // This dialog shows the name stored in the player's entry, unlike the paid ranks dialog,
        // which puts "You" in its place. The entry is second in the list, so it must be found by
        // player and not by position.
        entries[1].name = "Ann";
        dialog.SetParameters(new() { ["leaderboardRewardData"] = new CollectionsLeaderboardRewardResult(12, 0, entries, 3, null) });
        Assert.Equal(("12", "Ann", "88"), (dialog.rankText!.text, dialog.nameText!.text, dialog.levelText!.text));
    }

    /// <summary>
    /// Needs a running season with its ramp campaign active; without one the result is null despite
    /// the declared type, and the caller fails on first use.
    /// </summary>
    static korvo.campaigns.CollectionsRampCampaign CampaignManagerRamp() =>
        korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<korvo.campaigns.CollectionsRampCampaign>()!;

    [Fact]
    public void The_tours_first_button_works_once_and_its_third_screen_before_the_grant_logs_and_opens_nothing()
    {
        var m = RunningSeason();
        UserGameData.instance.collectionsState!.ftueVaultState = CollectionsState.VaultState.NOTGRANTED;
        var lobby = Attach<CollectionsLobby>(CollectionsAssetManager.GetLobbyPrefab(), m);
        // Jobs are collected in started instead of being run, so the test can count what the
        // buttons ask for. The finally block puts back a starter that really runs them.
        CollectionsLobbyBottomBar.startJob = started.Add;
        try
        {
            var tour = lobby.ftueInitializerComp!;
            var screen1 = tour.transform.Find("CollectionsFtueScreen1")!;
            var screen3 = tour.transform.Find("CollectionsFtueScreen3")!;
            screen1.gameObject.SetActive(true);
            screen3.gameObject.SetActive(true);
            bed.Host.RunFrames(1);
            var collect = screen1.Find("Button")!.GetComponent<Button>()!;
            collect.onClick.Invoke();
            Assert.Single(started);
            // Cleared by hand because the collected job never runs to clear it. Otherwise the
            // second press could be turned away for a job in progress, which would not show that
            // the button itself is used up.
            CollectionsLobbyBottomBar.instance!.jobInProgress = false;
            collect.onClick.Invoke(); // used up: nothing more is asked
            Assert.Single(started);
            screen3.Find("Button")!.GetComponent<Button>()!.onClick.Invoke();
            Assert.Single(started);
            // The refusal is visible in the log with the state that caused it, while the job count
            // stays at 1 and no dialog is shown.
            Assert.Contains(bed.Log.Errors, e => e.Contains("Trying to open ftue vault without granting, state:NOTGRANTED", StringComparison.Ordinal));
            Assert.Null(DialogManager.instance?.showingDialog);
        }
        finally
        {
            CollectionsLobbyBottomBar.startJob = job => job.Start();
        }
    }

    [Fact]
    public void Closing_and_opening_the_lobby_again_builds_a_new_tour_on_a_new_routine_host()
    {
        var m = RunningSeason();
        var first = Attach<CollectionsLobby>(CollectionsAssetManager.GetLobbyPrefab(), m);
        bed.Host.RunFrames(1);
        // Kept so that the old runner can still be examined after its lobby has closed.
        var runner = first.ftueInitializerComp!.ftueTriggerManager!.routineRunner!;
        Assert.Same(CollectionsFtueRoutineRunner.instance, runner);
        // The tour has a runner of its own, apart from the general one, so closing the lobby can
        // end the tour's routines by removing their host.
        Assert.NotSame(VisualTriggerRountineRunner.instance, runner);
        first.Close();
        // Lets the lobby's removal finish, since the checks below expect both the runner and the
        // tour's static instance to be gone.
        bed.Host.RunFrames(2);
        Assert.False(runner.IsAlive);
        Assert.Null(CollectionsFTUEInitializerComponent.instance);
        var second = Attach<CollectionsLobby>(CollectionsAssetManager.GetLobbyPrefab(), m);
        bed.Host.RunFrames(1);
        // A tour that kept the old runner would have a dead host for its routines, so the runner
        // must be a different object and alive.
        Assert.NotSame(runner, second.ftueInitializerComp!.ftueTriggerManager!.routineRunner);
        Assert.True(second.ftueInitializerComp.ftueTriggerManager.routineRunner!.IsAlive);
    }
}
