/*
 * Drives the coin store's buy page on a headless host and checks what it builds, posts, queues and
 * saves. A test first sets the player, experiments and campaigns, then calls Open, which shows the
 * page through the dialog manager, and then presses, drags or posts notifications and steps
 * simulated frames or seconds before asserting. That order matters: rows, banners and bonus rows
 * are built from the state found at the opening. The constructor prepares the bed, the manager and
 * a recorded purchase start, and Dispose takes them down. Much of the state is static (game data,
 * feature managers, the clock), so the tests that change it put it back in a finally block.
 */
using Features.CoinStoreV2;
using Features.CoinStoreV2.Manager;
using Features.Leagues;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;
using Varnog.Engine.Hosting;
using Varnog.Engine.Events;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Store.CoinStoreV2;

/// <summary>
/// The buy page from the shipped "COINSTOREV2" templates and data file: set-up order, rows and their tags and
/// sale labels, the bonus frame and its transitions, the banners, buying and the closing and re-opening rules.
/// </summary>
public sealed class CoinStoreV2PageTests : IDisposable
{
    /// <summary>
    /// The bed holds the player, the experiments and the headless host. As a field initializer it
    /// runs before the constructor body, which already relies on the singletons being there, such
    /// as DialogManager.instance.
    /// </summary>
    readonly CoinStoreV2Bed b = new();
    readonly CoinStoreV2Manager manager;
    /// <summary>
    /// Filled by the purchase start set in the constructor: one entry for each purchase a buy
    /// button really began.
    /// </summary>
    readonly List<ProductDefinition> started = new();
    /// <summary>
    /// Jobs the manager asked to start. They are collected here and not run, so a test sees that a
    /// job was asked for without any of its effects.
    /// </summary>
    readonly List<DependentJob> jobs = new();
    readonly AssetPack Pack;

    /// <summary>
    /// xUnit creates a new instance for each test case, so this set-up and Dispose surround every
    /// single case, including each row of a theory.
    /// </summary>
    public CoinStoreV2PageTests()
    {
        Pack = CoinStoreV2Bed.LoadPack();
        KORVOSwrve.instance.isEnabled = true;
        manager = CoinStoreV2Manager.Ensure();
        // Replaced before any page opens, so that a job started while the page is being built
        // already lands in the list.
        manager.startJob = jobs.Add;
        // Open looks the type up by this key, so it has to be registered before the first page is
        // shown.
        DialogManager.instance!.AddDialogType(new DialogType(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));
        // Reports the purchase as started and does nothing more. The purchase therefore stays
        // pending until a test ends it itself by posting PURCHASE_FAILED or IAP_PURCHASE_CANCEL.
        PurchaseFlowWrapper.startPurchase = (product, _) =>
        {
            started.Add(product);
            return true;
        };
        // The player most tests begin with: VIP tier index 1, whose bonus is the "10%" row, at
        // level 1. A test that needs another player calls State again before Open.
        b.State(level: 1, vipTierIndex: 1, vipPoints: 1_500);
    }

    /// <summary>
    /// Clears what outlives the instance: the static open flag, the league manager some tests
    /// create and the recorded events. The manager's object goes before the bed, while the engine
    /// the bed holds is still up.
    /// </summary>
    public void Dispose()
    {
        CoinstoreV2MainDialog.IsCoinStoreV2DialogOpen = false;
        LeagueManager.Shutdown();
        KORVOSwrve.instance.sentEvents.Clear();
        EngineObject.DestroyImmediate(manager.gameObject);
        b.Dispose();
    }

    HeadlessHost Host => b.t.bed.Host;

    /// <summary>
    /// Records posted notifications over the whole test. Its counts add up across openings, so a
    /// test with two pages sees the sum of both.
    /// </summary>
    NotificationRecorder Posted => b.t.bed.Recorder;

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>The page as the dialog manager shows it: the pack's template with its script attached by name.</summary>
    CoinstoreV2MainDialog Open(string source = "buy_hud")
    {
        // The prefab is built from the shipped template and gets its script by name, as in the
        // game. A missing template or script thus fails here and not in a later assertion.
        var prefab = DialogPrefabLibrary.Build(Pack.LoadAsset<Template>("CoinstoreV2MainDialog"))!;
        var dialog = (Dialog)RuntimeAddedScript.AttachScript(prefab, "CoinstoreV2MainDialog")!;
        DialogPrefabLibrary.MarkPrototypes(prefab);
        dialog.type = Manager.FindDialogType(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2);
        // The trigger source travels as a dialog parameter; the page reads it back as
        // DialogTriggerSource and reports it in its open tracking.
        Manager.QueueDialogToBeShown(new QueuedDialogDefinition(dialog, prefab, new() { [CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE] = source }, null, true), true, false);
        // Waits until some CoinstoreV2MainDialog is showing, with a limit of 120 steps. A page
        // still open from before would meet the condition at once and be returned in place of the
        // new one, so close it before calling Open again.
        b.t.bed.StepUntil(() => Manager.showingDialog is CoinstoreV2MainDialog, 120);
        // Two more frames let the new page's first updates run, so callers can look at rows, tags
        // and animators straight away.
        Host.RunFrames(2);
        return (CoinstoreV2MainDialog)Manager.showingDialog!;
    }

    /// <summary>The state the animator plays, among the page's trigger states.</summary>
    static string StateName(Animator animator)
    {
        // Looks at layer 0 only and tries the listed names in turn. A state outside the list gives
        // "?", which makes a failed comparison readable; for other states, such as "BOTH" or
        // "Promote", use Plays.
        var info = animator.GetCurrentAnimatorStateInfo(0);
        return new[] { "FTUE", "IDLE", "APPEAR", "DISAPPEAR", "Start" }.FirstOrDefault(info.IsName) ?? "?";
    }

    /// <summary>
    /// The baseline opening, with no sale, banner campaign or first-time presentation. The other
    /// tests change one thing against this picture.
    /// </summary>
    [Fact]
    public void The_page_starts_idle_with_six_rows_the_fallback_banner_and_its_open_notices()
    {
        var page = Open();

        Assert.Equal(6, page.ProductRowList.Count);
        // Ties the display order to the product ids: row 0 is "pack.0.cs" and row 5 is
        // "pack.5.cs". Later tests index ProductRowList by pack number and depend on this.
        Assert.Equal(page.DisplayedProducts.Select(p => p.id), Enumerable.Range(0, 6).Select(i => "pack." + i + ".cs"));
        Assert.Equal("IDLE", StateName(page.mainAnimator!));
        Assert.NotNull(page.coinStoreContainer);
        Assert.Same(page.GetComponentInChildren<CoinStoreV2Container>(true), page.coinStoreContainer);
        Assert.Equal(new[] { CoinStoreV2BannerType.DEFAULT }, page.MarketingContainer!.DisplayedBanners);
        // With a single banner there is nothing to page through, so no dots are made; two banners
        // give two dots, as the drag test checks.
        Assert.Empty(page.GetComponentsInChildren<CoinStoreV2Dot>(true));
        Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.name == "purchase.coin_store_open");
        Assert.Equal(1, Posted.Count(AppEvents.COIN_STORE_V2_OPEN));
        Assert.True(CoinstoreV2MainDialog.IsCoinStoreV2DialogOpen);
        // No first-time presentation is due for this player, so the job that records it as seen
        // must not be asked for.
        Assert.Empty(jobs);
    }

    // The lone fallback banner's strip runs its automatic swipe like any other and pages onto itself at every switch
    // time: each is announced, and each rebuilds the rows' tags, which come in again with "APPEAR".
    [Fact]
    public void The_lone_fallback_banner_is_announced_at_every_switch_time_and_rebuilds_the_row_tags_each_time()
    {
        var page = Open();
        // Gives the rows time to bring in their first tags, so that the instances captured below
        // are the opening's and can be told apart from rebuilt ones.
        Host.RunSeconds(1f);
        var carousel = page.MarketingContainer!.CarouselSwipe!;
        Assert.Equal(CoinStoreV2LiveDataManager.GetBannersSwitchTime(), carousel.AutoSwipeDuration);
        var tags = page.GetComponentsInChildren<CoinStoreV2DifferentialTag>(true);
        Assert.NotEmpty(tags);

        // Three whole switch times and a second to spare, so the third switch and the tag rebuild
        // after it, which waits half a second, both fall inside the run.
        Host.RunSeconds(3 * CoinStoreV2LiveDataManager.GetBannersSwitchTime() + 1f);

        // A lower bound, because the set made at the opening is counted as well as those of the
        // automatic swipe.
        Assert.True(Posted.Count(AppEvents.COINSTORE_V2_BANNER_SET) >= 3);
        var now = page.GetComponentsInChildren<CoinStoreV2DifferentialTag>(true);
        Assert.Equal(tags.Length, now.Length);
        // The same number of tags but no shared instance: the rows' tags were replaced and not
        // merely animated again.
        Assert.Empty(now.Intersect(tags));
        Assert.All(now, t => Assert.Equal("APPEAR", StateName(t.tagAnimator!)));
    }

    /// <summary>
    /// The six packs stand in two rows of three. Indexes 0 to 2 take the top container and 3 to 5
    /// the bottom one, and the tooltip placement tests further down build on this split.
    /// </summary>
    [Fact]
    public void Products_of_the_upper_half_open_their_tooltip_in_the_top_container()
    {
        var page = Open();

        var containers = Enumerable.Range(0, 6).Select(page.GetSweetenerTooltipContainer).ToList();

        Assert.All(containers.Take(3), c => Assert.Same(page.sweetenerTooltipTopContainer, c));
        Assert.All(containers.Skip(3), c => Assert.Same(page.sweetenerTooltipBottomContainer, c));
    }

    /// <summary>
    /// The first-time presentation replaces the idle start. The job recorder makes "once"
    /// checkable, as Assert.Single fails both when no job was asked for and when two were.
    /// </summary>
    [Fact]
    public void A_due_first_time_presentation_starts_with_FTUE_and_records_itself_once()
    {
        b.StoreOn(ftue: true, ftueVersion: 2);

        var page = Open();

        Assert.Equal("FTUE", StateName(page.mainAnimator!));
        Assert.IsType<Features.CoinStoreV2.API.CoinStoreV2SetFtueSeenJob>(Assert.Single(jobs));
        // The bonus transitions must not begin while the presentation is playing.
        Assert.Equal(0, Posted.Count(AppEvents.COINSTORE_V2_BONUS_TRANSITIONS_ANIM_BEGIN));
    }

    /// <summary>
    /// Two openings in one test: tier index 1 shows one VIP row with 10%, and tier index 0 with no
    /// other bonus shows nothing at all.
    /// </summary>
    [Fact]
    public void The_bonus_frame_shows_the_vip_tier_and_stays_empty_for_a_first_tier_player_without_bonuses()
    {
        var page = Open();
        var row = Assert.Single(page.GetComponentsInChildren<CoinStoreV2BonusRow>(true));
        Assert.Equal(("10%", CoinStoreV2BonusType.VIP), (row.bonusText!.text, row.bonusType));
        // The first page has to be gone before the second Open, which would otherwise find it
        // still showing and hand it back.
        page.HandleCloseClicked(false);
        Host.RunFrames(3);

        b.State(level: 1, vipTierIndex: 0, vipPoints: 0);
        var empty = Open();

        // Counts children and not active rows, so an empty or hidden frame left in the column
        // would fail too.
        Assert.Equal(0, empty.bonusFrameContainer!.transform.childCount);
    }

    /// <summary>
    /// The VIP row is there in both cases and a running coupon adds a second one. The frame must
    /// fit either number of rows, so its height has to follow its content.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_bonus_frame_hangs_from_its_column_s_top_and_ends_under_its_last_row(bool coupon, int rows)
    {
        // Activated now for 400 s, so the coupon is still running while the layout is measured.
        if (coupon) UserGameData.instance.buyCouponState = new BuyCouponState { activationTime = TimeUtils.NowInUTC, duration = 400, multiplier = 1.2f };
        try
        {
            var page = Open();
            Host.RunFrames(2);
            // In these screen rectangles y grows downwards: yMin is the top edge and yMax the
            // bottom edge. The comparisons below read the wrong way round if this is overlooked.
            var frame = page.GetComponentInChildren<CoinStoreV2BonusFrame>(true)!.GetComponent<RectTransform>()!.GetScreenRect();
            var shown = page.GetComponentsInChildren<CoinStoreV2BonusRow>(true).Select(r => r.GetComponent<RectTransform>()!.GetScreenRect()).ToList();
            Assert.Equal(rows, shown.Count);
            Assert.All(shown, r => Assert.True(r.yMin >= frame.yMin && r.yMax <= frame.yMax, "a bonus row outside its frame: " + r + " in " + frame));
            var column = page.bonusFrameContainer!.GetComponent<RectTransform>()!.GetScreenRect();
            // One pixel is allowed for rounding between the two rectangles.
            Assert.True(Math.Abs(frame.yMin - column.yMin) <= 1, "the frame does not start at its column's top: " + frame + " in " + column);
            // No empty stretch of the frame under its last row.
            Assert.InRange(frame.yMax - shown.Max(r => r.yMax), 0, 40);
        }
        finally
        {
            // UserGameData is shared by all tests, so a coupon left here would add a row to the
            // pages of later ones.
            UserGameData.instance.buyCouponState = null;
        }
    }

    /// <summary>
    /// The sale takes one fraction for each pack in display order. 0.25 on pack 0 reads "25% Extra
    /// Coins", and the zeros leave the other packs on their plain label.
    /// </summary>
    [Fact]
    public void A_coin_sale_of_a_quarter_replaces_the_plain_label_with_its_extra_coins()
    {
        CoinStoreV2Bed.Sale(CoinStoreV2SaleType.COINS, [0.25m, 0m, 0m, 0m, 0m, 0m]);

        var page = Open();

        var onSale = page.ProductRowList[0];
        Assert.False(onSale.coinAmountText!.gameObject.activeSelf);
        Assert.True(onSale.saleBannerTagObject!.activeSelf);
        Assert.Equal("25% Extra Coins", onSale.salePercentText!.text);
        // Row 1 has a zero share in the same running sale, which shows that the label follows the
        // pack's own share and not the mere presence of a sale.
        Assert.True(page.ProductRowList[1].coinAmountText!.gameObject.activeSelf);
        Assert.False(page.ProductRowList[1].saleBannerTagObject!.activeSelf);
    }

    /// <summary>
    /// Gives the object name of the row's first tag, hidden ones included, or null for a row
    /// without one. Callers compare with StartsWith because an instantiated object's name carries a
    /// "(Clone)" suffix.
    /// </summary>
    static string? TagOf(CoinStoreV2ProductRow row) => row.tagContainer!.GetComponentsInChildren<CoinStoreV2DifferentialTag>(true).FirstOrDefault()?.gameObject.name;

    /// <summary>
    /// With indexes 2 and 5 the two tags land on different rows. With 4 and 4 they compete for one
    /// row, where only the most popular tag appears and best value is shown nowhere.
    /// </summary>
    [Theory]
    [InlineData(2, 5, "Tag_MostPopular", "Tag_BestValue")]
    [InlineData(4, 4, "Tag_MostPopular", null)]
    public void Under_the_default_banner_the_most_popular_tag_wins_over_best_value(int most, int best, string atMost, string? atBest)
    {
        // StoreOn returns the tuning the page will read, so the indexes have to be changed before
        // Open.
        var tuning = b.StoreOn();
        (tuning.mostValueIndex, tuning.bestValueIndex) = (most, best);

        var page = Open();
        Host.RunFrames(2);

        Assert.StartsWith(atMost, TagOf(page.ProductRowList[most]));
        // With no best value tag expected, exactly one row in the whole page may carry a tag;
        // looking at the contested row alone would miss a tag that had moved elsewhere.
        if (atBest is null) Assert.Single(page.ProductRowList, r => TagOf(r) is not null);
        else Assert.StartsWith(atBest, TagOf(page.ProductRowList[best]));
        Assert.Null(TagOf(page.ProductRowList[0]));
        // Tags made with the opening start in "IDLE". "APPEAR" is kept for tags that come in with
        // a later banner, as the next test shows.
        Assert.Equal("IDLE", StateName(page.ProductRowList[most].tagContainer!.GetComponentInChildren<CoinStoreV2DifferentialTag>()!.tagAnimator!));
    }

    [Fact]
    public void A_later_banner_makes_the_old_tag_disappear_and_shows_the_new_one_half_a_second_later_with_APPEAR()
    {
        TwoBanners();
        var page = Open();
        var row = page.ProductRowList[2];
        var first = row.tagContainer!.GetComponentInChildren<CoinStoreV2DifferentialTag>()!;

        // Calls the carousel's callback directly for a move to page 1, so the test need not wait
        // for the switch time and knows the exact frame in which the old tag starts to leave.
        CoinStoreV2MarketingContainer.OnCarouselSet(1, 0, "Auto");
        Host.RunFrames(1);
        Assert.Equal("DISAPPEAR", StateName(first.tagAnimator!));
        // Just over the half second between the old tag's disappearance and the new tag's
        // creation; a shorter run would still find the old tag.
        Host.RunSeconds(0.6f);

        var shown = row.tagContainer.GetComponentInChildren<CoinStoreV2DifferentialTag>()!;
        Assert.NotSame(first, shown);
        Assert.Equal("APPEAR", StateName(shown.tagAnimator!));
    }

    /// <summary>
    /// Follows one purchase from press to failure: the please-wait is queued, the buttons lock, the
    /// page hides on the failure and is asked for again a moment later.
    /// </summary>
    [Fact]
    public void Buying_queues_the_please_wait_locks_every_row_and_a_failure_reopens_the_page_shortly_after()
    {
        var page = Open();
        page.ProductRowList[3].buyButton!.Press();
        Host.RunFrames(2);

        Assert.Equal("pack.3.cs", Assert.Single(started).id);
        Assert.Single(b.t.Queued(PleaseWaitDialog.DIALOG_KEY));
        // Every button is checked, not only the pressed one, because a second purchase must not
        // start while the first is pending.
        Assert.All(page.ProductRowList, r => Assert.False(r.buyButton!.interactable));

        NotificationCenter.instance.PostNotification("PURCHASE_FAILED");
        Host.RunFrames(1);
        // The page may be fully hidden or only deactivated by this frame; either way it is off the
        // screen.
        Assert.True(page.onHideDoneCalled || !page.gameObject.activeInHierarchy);
        // The re-opening is delayed, so nothing may be queued one frame after the failure. The
        // request shows up only after the 0.1 s run below.
        Assert.Empty(b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));
        Host.RunSeconds(0.1f);

        // The re-opened page does not repeat the "buy_hud" source of the first opening, so an
        // automatic return can be told from the player's own tap.
        Assert.Equal(string.Empty, Assert.Single(b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2)).parameters[CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE]);
    }

    /// <summary>
    /// A please-wait that is already showing is reused: the purchase queues no second one, yet its
    /// failure still hides the one on screen.
    /// </summary>
    [Fact]
    public void A_failed_purchase_hides_the_please_wait_that_shows_even_when_another_flow_brought_it_up()
    {
        var page = Open();
        // Created before the press and given a frame to start, so the purchase finds it already
        // up.
        var wait = new GameObject("PleaseWait").AddComponent<PleaseWaitDialog>();
        Host.RunFrames(1);

        page.ProductRowList[3].buyButton!.Press();
        Host.RunFrames(2);
        Assert.Empty(b.t.Queued(PleaseWaitDialog.DIALOG_KEY));
        Assert.False(wait.onHideDoneCalled);

        NotificationCenter.instance.PostNotification("PURCHASE_FAILED");
        Host.RunFrames(2);
        // The variable itself is never set to null, so this comparison can only hold through the
        // engine's equality for destroyed objects. Both ends count: the dialog destroyed or its
        // hiding finished.
        Assert.True(wait == null || wait.onHideDoneCalled);
    }

    /// <summary>
    /// Checks the moment of counting through its content. The tracked banner and prices match the
    /// finished page, which they could not if the event were sent before rows and banners existed.
    /// </summary>
    [Fact]
    public void An_opening_is_counted_once_after_its_rows_and_banners_are_built()
    {
        var views = new List<(string source, string banner, string prices)>();
        // Installed before Open so the opening's own event is caught, and removed at the end of
        // the test by the using declaration. Other tracked events are ignored by the kingdom
        // filter.
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, kingdom, phylum, clazz, family, _, _) =>
        {
            if (kingdom == "buy_page_open") views.Add((phylum, clazz, family));
        });

        var page = Open("buy_hud");

        var view = Assert.Single(views);
        Assert.Equal("buy_hud", page.DialogTriggerSource);
        Assert.Equal(("buy_hud", "DEFAULT"), (view.source, view.banner));
        // Compared with the tracker's own formatting of the products on display, so the test does
        // not fix prices. The following NotEmpty keeps two empty strings from passing as equal.
        Assert.Equal(Features.CoinStoreV2.Dialog.CoinStoreV2Tracker.GetPackPriceInfo(page.DisplayedProducts), view.prices);
        Assert.NotEmpty(view.prices);
    }

    // The purchase outlives a page closed under it: its please-wait stays until the purchase itself ends.
    [Fact]
    public void A_page_closed_while_a_purchase_runs_leaves_the_please_wait_to_the_purchases_end()
    {
        // The please-wait is put up by hand as in the test above, so it can be watched past the
        // end of the page.
        var page = Open();
        var wait = new GameObject("PleaseWait").AddComponent<PleaseWaitDialog>();
        Host.RunFrames(1);
        page.ProductRowList[2].buyButton!.Press();
        Host.RunFrames(2);

        // Closes the page without touching the purchase, the way another feature would.
        NotificationCenter.instance.PostNotification("BATTLE_PASS_LOBBY_OPEN");
        Host.RunFrames(3);
        Assert.True(page.onHideDoneCalled);
        Assert.True(PurchaseFlowWrapper.isPurchasePending);
        Assert.False(wait.onHideDoneCalled);

        // Ends the purchase itself. Only now may the please-wait go, although no page is left to
        // react to the notification.
        NotificationCenter.instance.PostNotification(AppEvents.IAP_PURCHASE_CANCEL, "cancelled");
        Host.RunFrames(3);
        Assert.False(PurchaseFlowWrapper.isPurchasePending);
        Assert.True(wait == null || wait.onHideDoneCalled);
    }

    /// <summary>
    /// A closing by the battle pass lobby is an interruption, not the player's choice. The open
    /// flag stays set and the lobby's close asks for the page again.
    /// </summary>
    [Fact]
    public void The_battle_pass_lobby_closes_the_page_with_the_open_flag_kept_and_its_close_reopens_it()
    {
        var page = Open();

        NotificationCenter.instance.PostNotification("BATTLE_PASS_LOBBY_OPEN");
        Host.RunFrames(2);
        Assert.True(page.onHideDoneCalled);
        Assert.True(CoinstoreV2MainDialog.IsCoinStoreV2DialogOpen);
        // The close notice is posted here as for any closing, so listeners must not take it to
        // mean that the open flag is cleared.
        Assert.Equal(1, Posted.Count(AppEvents.COIN_STORE_V2_CLOSE));

        NotificationCenter.instance.PostNotification("BATTLE_PASS_LOBBY_CLOSE");
        Host.RunFrames(2);
        Assert.Single(b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));
    }

    /// <summary>
    /// The counterpart to the lobby case: when the player closes the page, the flag is cleared, the
    /// event for leaving without a purchase is sent and the manager no longer names a banner on
    /// display.
    /// </summary>
    [Fact]
    public void The_close_button_closes_with_the_flag_cleared_and_sends_the_no_purchase_events()
    {
        var page = Open();

        page.closeButton!.Press();
        Host.RunFrames(2);

        Assert.True(page.onHideDoneCalled);
        Assert.False(CoinstoreV2MainDialog.IsCoinStoreV2DialogOpen);
        Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.name == "purchase.coin_store_close_no_purchase");
        Assert.Null(manager.CurrentBannerInDisplay);
    }

    // The player's level, VIP tier and league all rose since the store last showed them: three transitions pending.
    void ThreeTransitionsPending()
    {
        // The level and league bonuses are configured and switched on by experiment first, since
        // without them only the VIP row would show. The VIP bonus needs neither.
        CoinStoreV2Bed.LevelBonuses();
        CoinStoreV2Bed.LeagueTiers(("BRONZE", 0.03f), ("SILVER", 0.05f));
        b.Experiment(Experiments.CoinStoreLevelBonus.KEY, ("enabled", "true"));
        b.Experiment(Experiments.CoinStoreLeagueBonus.KEY, ("enabled", "true"));
        // Seen writes what the store last showed and State what the player has now. The gap makes
        // the transitions: level 40 to 60, VIP tier 1 to 2 and BRONZE to SILVER.
        CoinStoreV2Bed.Seen(level: 40, vipTierIndex: 1, vipPoints: 1_500, league: "BRONZE");
        b.State(level: 60, vipTierIndex: 2, vipPoints: 6_000, league: "SILVER");
    }

    [Fact]
    public void Three_pending_transitions_post_begin_and_finish_once_with_one_collectible_per_transition_time()
    {
        ThreeTransitionsPending();
        var page = Open();
        Assert.Equal(3, page.GetComponentsInChildren<CoinStoreV2BonusRow>(true).Length);

        // Long enough for the start of the flow but not for the first transition to end, so all
        // three still count as running.
        Host.RunSeconds(0.6f);
        Assert.Equal(1, Posted.Count(AppEvents.COINSTORE_V2_BONUS_TRANSITIONS_ANIM_BEGIN));
        Assert.Equal(3, page.BonusTransitionFlowRunCount);
        // About 1.8 s in, the VIP transition has played and the league one has not. This shows
        // they run one after another and not together.
        Host.RunSeconds(1.2f);
        Assert.Equal(1, Posted.Count("COINSTORE_V2_BONUS_TRANSITION_VIP"));
        Assert.Equal(0, Posted.Count("COINSTORE_V2_BONUS_TRANSITION_LEAGUE"));
        // Leaves time for the two remaining transitions and the end of the flow.
        Host.RunSeconds(6f);

        Assert.Equal(new[] { 1, 1, 1 }, new[] { "VIP", "LEAGUE", "LEVEL" }.Select(t => Posted.Count("COINSTORE_V2_BONUS_TRANSITION_" + t)));
        Assert.Equal(1, Posted.Count(AppEvents.COINSTORE_V2_BONUS_TRANSITIONS_ANIM_FINISH));
        // The count started at 3 and must come back to 0. A leftover would mean the page still
        // believes a transition is running.
        Assert.Equal(0, page.BonusTransitionFlowRunCount);
        // The rows saved what they showed: nothing is pending at the next opening.
        Assert.False(CoinStoreV2Utils.ShouldShowBonusTransition());
        // Tier index 2 stands for 25%, up from the 10% of tier 1, so the row ends on the new
        // figure.
        var vip = page.GetComponentsInChildren<VIPBonusRow>(true).Single();
        Assert.Equal("25%", vip.bonusText!.text);
    }

    // A tuning campaign that leaves the transition time out (0) still gets every pending transition played.
    [Fact]
    public void Without_a_transition_time_the_pending_transitions_all_play_and_finish_once()
    {
        ThreeTransitionsPending();
        // Single throws unless exactly one tuning campaign is deployed. The time is zeroed before
        // Open, as the page takes its setting from there.
        CoinStoreV2Bed.Campaigns.OfType<CoinStoreV2TuningCampaign>().Single().bonusSetting!.bonusTransitionTime = 0;
        var page = Open();

        Host.RunSeconds(8f);

        // Each of the three is posted exactly once. A zero time may neither skip a transition nor
        // play one twice.
        Assert.Equal(new[] { 1, 1, 1 }, new[] { "VIP", "LEAGUE", "LEVEL" }.Select(t => Posted.Count("COINSTORE_V2_BONUS_TRANSITION_" + t)));
        Assert.Equal(1, Posted.Count(AppEvents.COINSTORE_V2_BONUS_TRANSITIONS_ANIM_FINISH));
        Assert.Equal(0, page.BonusTransitionFlowRunCount);
    }

    /// <summary>A machine left for the main lobby: the scene change ends there; the store's asks to open by itself.</summary>
    List<Korvo.Game.Tests.Player.PlayerBed.RequestedDialog> BackInTheLobby()
    {
        // Remembers how many requests there were, so that Skip below returns only those made by
        // this return to the lobby. Earlier ones stay in the recorded list.
        int before = b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2).Count();
        NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_REQUESTED);
        // The location changes between the two notifications, so that whoever reacts to the
        // completed scene change already finds the player in the main lobby.
        NavService.currentLocation = NavService.Location.MainLobby;
        NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_COMPLETE);
        Host.RunFrames(3);
        return b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2).Skip(before).ToList();
    }

    /// <summary>
    /// A level transition stays pending until its row has played it. The test returns to the lobby
    /// three times: with the bonus newly raised, after a page closed too early, and after a page
    /// that played the transition.
    /// </summary>
    [Fact]
    public void A_store_that_opened_by_itself_and_closed_before_the_level_rows_transition_opens_by_itself_again_until_the_row_played_it()
    {
        CoinStoreV2Bed.LevelBonuses();
        b.Experiment(Experiments.CoinStoreLevelBonus.KEY, ("enabled", "true"));
        // What was last seen equals the current state, so the first lobby entry has nothing to
        // show. This rules out that the later requests come from simply entering the lobby.
        CoinStoreV2Bed.Seen(level: 40, vipTierIndex: 1, vipPoints: 1_500);
        b.State(level: 40, vipTierIndex: 1, vipPoints: 1_500);
        manager.OnLobbyEnteredFirst();
        Host.RunFrames(3);
        Assert.Empty(b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));
        // The machine's spins reach level 60: the level bonus goes from 5 % to 10 %.
        b.State(level: 60, vipTierIndex: 1, vipPoints: 1_500);

        Assert.Equal("auto_open", Assert.Single(BackInTheLobby()).parameters[CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE]);
        // Open shows the page that the recorded request asked for, with the same source.
        var first = Open("auto_open");
        first.closeButton!.Press();
        // Well past the time a transition would need. A flow that went on after the page closed
        // would have posted its event by now.
        Host.RunSeconds(3f);
        Assert.True(first.onHideDoneCalled);
        Assert.Equal(0, Posted.Count("COINSTORE_V2_BONUS_TRANSITION_LEVEL"));

        // Closed before the row played it, the transition is still pending and the next return opens the store again.
        Assert.True(CoinStoreV2Utils.ShouldShowBonusTransition());
        // Level 40 is still the stored one: closing the page alone must not write level 60, or the
        // player would never see the bonus grow.
        Assert.Equal(40, CoinStoreV2PrefManager.GetCoinStoreV2Prefs().lastLevel);
        Assert.Equal("auto_open", Assert.Single(BackInTheLobby()).parameters[CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE]);

        var second = Open("auto_open");
        // Waits for the event and not for a fixed time, with a limit of 600 steps. The 3 s after
        // it let the row finish and save.
        b.t.bed.StepUntil(() => Posted.Count("COINSTORE_V2_BONUS_TRANSITION_LEVEL") == 1, 600);
        Host.RunSeconds(3f);
        Assert.Equal(60, CoinStoreV2PrefManager.GetCoinStoreV2Prefs().lastLevel);
        second.closeButton!.Press();
        Host.RunFrames(2);

        Assert.False(CoinStoreV2Utils.ShouldShowBonusTransition());
        // With the transition played and stored, a further return asks for nothing.
        Assert.Empty(BackInTheLobby());
    }

    /// <summary>A boost ended a minute ago and may still be bought again for an hour.</summary>
    void BoostTimeForSale()
    {
        // The boost ran for 60 s from 120 s ago, so it ended 60 s ago. Buying it again is allowed
        // for 3,600 s from that end, which leaves 3,540 s. The player state is static, so callers
        // set it back to null.
        b.Experiment(Experiments.Booms.KEY, ("enabled", "true"));
        GlobalGameData.instance!.SetBoomsData(new IntermediateJsonObjects.BoomsJsonObject
        {
            boomsConfigMap = new() { ["A"] = new() { boostConfigMap = new() { ["BIG_WIN"] = new() { retriggerTimeOutInSecs = 3600 } } } },
        });
        UserGameData.instance.boomsPlayerState = new Features.Booms.BoomsPlayerState
        {
            activeVariant = "A",
            retriggerActivationTime = TimeUtils.NowInUTC - 60,
            activeBoostState = new Features.Booms.BoostState { activeBoostName = "BIG_WIN", activationTime = TimeUtils.NowInUTC - 120, duration = 60 },
        };
        // Checks the set-up itself. If boost time were not for sale, the tests below would fail on
        // a missing sweetener with no hint of the reason.
        Assert.True(Features.Booms.BoomsUtil.CanPurchaseRetrigger());
    }

    /// <summary>Packs that bring VIP points, a vault and boost time, with collections running and boost time for sale.</summary>
    void ThreeSweeteners()
    {
        // A pack's vault counts as a sweetener only while the collections feature is active, and
        // its boost time only while boost time can be bought, so both are arranged before the
        // packs are changed. Callers must clear the collections manager and the boost state.
        Features.Collections.CollectionsManager.instance = new Features.Collections.CollectionsManager { isFeatureActive = true };
        BoostTimeForSale();
        // Applied to all six packs, so a test may use any row. Each pack brings two of vault 1,
        // 600 s of boost time and 500 base VIP points.
        CoinStoreV2Bed.Front(6, p => (p.vaultInfo, p.extraBoostTime, p.baseVipValue) = (new VaultInfo { id = 1, count = 2 }, 600, 500));
    }

    static List<string> Shown(CoinStoreV2RowSweetenerContainer strip) =>
        strip.GetComponentsInChildren<CoinStoreV2SweetenerRow>(true).Select(r => r.gameObject.name.Replace("(Clone)", "")).ToList();

    /// <summary>
    /// A strip shows one sweetener at a time and moves on in the order VIP, COLLECTIONS, BOOMS,
    /// then VIP again. A restart goes on from the last one shown and does not begin anew.
    /// </summary>
    [Fact]
    public void Three_sweeteners_flip_one_per_flip_time_and_after_a_restart_continue_with_APPEAR()
    {
        ThreeSweeteners();
        try
        {
            var page = Open();
            var strip = page.ProductRowList[0].sweetenerContainer!;
            Assert.Equal(new[] { CoinStoreV2SweetenerType.VIP, CoinStoreV2SweetenerType.COLLECTIONS, CoinStoreV2SweetenerType.BOOMS }, strip.ActiveSweeteners);
            var seen = new List<CoinStoreV2SweetenerType> { strip.LastSweetenerShown };
            // Each run of 3.6 s holds one flip. With the starting value the list gets four
            // entries, the last of which proves the wrap back to VIP.
            for (int i = 0; i < 3; i++)
            {
                Host.RunSeconds(3.6f);
                seen.Add(strip.LastSweetenerShown);
            }
            Assert.Equal(new[] { CoinStoreV2SweetenerType.VIP, CoinStoreV2SweetenerType.COLLECTIONS, CoinStoreV2SweetenerType.BOOMS, CoinStoreV2SweetenerType.VIP }, seen);
            // Hidden rows are counted too, so sweeteners that have flipped away must be gone from
            // the strip and not just invisible.
            Assert.Single(Shown(strip));

            strip.RestartLoop();
            Host.RunSeconds(0.6f);

            // VIP was the last one shown, so the restarted loop brings COLLECTIONS, and it does so
            // after about half a second and not after a full flip time.
            Assert.Equal(CoinStoreV2SweetenerType.COLLECTIONS, strip.LastSweetenerShown);
            Assert.Equal("APPEAR", StateName(strip.GetComponentInChildren<CoinStoreV2SweetenerRow>()!.sweetenerAnimator!));
        }
        finally
        {
            Features.Collections.CollectionsManager.instance = null;
            UserGameData.instance.boomsPlayerState = null;
        }
    }

    /// <summary>
    /// The tooltip is opened on pack 1 while the strip of pack 4 is watched, which shows that one
    /// open tooltip holds the strips of other rows as well.
    /// </summary>
    [Fact]
    public void An_open_tooltip_stops_the_strips_at_their_next_pass_and_its_close_restarts_them()
    {
        ThreeSweeteners();
        try
        {
            var page = Open();
            var strip = page.ProductRowList[4].sweetenerContainer!;
            page.ProductRowList[1].sweetenerInfoButton!.Press();
            Host.RunFrames(2);
            Assert.True(page.IsAnySweetenerTooltipOpen);
            var tooltip = page.sweetenerTooltipTopContainer!.GetComponentInChildren<CoinStoreV2SweetenerTooltip>()!;
            Assert.Equal(3, tooltip.GetComponentsInChildren<CoinStoreV2SweetenerRow>(true).Length);
            // The other rows are dimmed while the explained pack stays clear, so the player sees
            // which pack the tooltip belongs to.
            Assert.True(page.ProductRowList[0].rowOverlay!.activeSelf);
            Assert.False(page.ProductRowList[1].rowOverlay!.activeSelf);

            // More than two flip times at the 3.6 s pace used above. A strip still running would
            // have left VIP by now.
            Host.RunSeconds(8f);
            Assert.Equal(CoinStoreV2SweetenerType.VIP, strip.LastSweetenerShown);
            // The routine has ended and is not merely paused, so closing the tooltip has to start
            // a new one.
            Assert.Null(strip.SweetenersInLoopRoutine);

            tooltip.closeButton!.Press();
            Host.RunSeconds(0.7f);

            Assert.False(page.IsAnySweetenerTooltipOpen);
            // The restart continues after VIP within 0.7 s, as a direct RestartLoop call does.
            Assert.Equal(CoinStoreV2SweetenerType.COLLECTIONS, strip.LastSweetenerShown);
            Assert.False(page.ProductRowList[0].rowOverlay!.activeSelf);
        }
        finally
        {
            Features.Collections.CollectionsManager.instance = null;
            UserGameData.instance.boomsPlayerState = null;
        }
    }

    /// <summary>
    /// A single sweetener gives a small tooltip placed by the information button, while a list of
    /// three is placed by its container. The four cases cover upper and lower packs with both sizes
    /// where the placement differs.
    /// </summary>
    [Theory]
    // pack whose tooltip opens, whether it brings all three sweeteners (else VIP points only), where the tooltip lands:
    // "drop" 230 below the row's information button, "raise" by its list's height, "stay" at its container; and
    // whether its bottom stays on the page (a bottom row's lone sweetener drops past the page's edge, its row and
    // close button still in the window)
    [InlineData(1, false, "drop", true)]
    [InlineData(4, false, "drop", false)]
    [InlineData(4, true, "raise", true)]
    [InlineData(1, true, "stay", true)]
    public void The_tooltip_sits_below_a_lone_sweetener_and_rises_by_its_list_for_the_lower_packs(int pack, bool three, string place, bool onPage)
    {
        if (three) ThreeSweeteners();
        try
        {
            var page = Open();
            var container = page.GetSweetenerTooltipContainer(pack)!;
            page.ProductRowList[pack].sweetenerInfoButton!.Press();
            Host.RunFrames(2);
            var tooltip = container.GetComponentInChildren<CoinStoreV2SweetenerTooltip>()!;
            Assert.Equal(three ? 3 : 1, tooltip.ActiveSweeteners.Count);

            var local = tooltip.transform.localPosition.Y;
            var button = page.ProductRowList[pack].GetSweetenerInfoButtonPosition();
            var list = tooltip.GetComponentInChildren<VerticalLayoutGroup>(true)!;
            // The list's height is the children's heights plus the gaps between them: with three
            // rows, three heights and two spacings. It is computed from the layout, so the
            // expected rise follows changes to the template.
            float listHeight = list.spacing * (list.transform.childCount - 1)
                + Enumerable.Range(0, list.transform.childCount).Sum(i => ((RectTransform)list.transform.GetChild(i)).rect.height);
            // For "drop" the button's world position is turned into the container's local space,
            // as the tooltip's localPosition is measured there. Local y grows upwards, so going
            // down means subtracting.
            float expected = place switch
            {
                "drop" => container.transform.InverseTransformPoint(button).Y - CoinStoreV2SweetenerTooltip.SINGLE_ROW_DROP,
                "raise" => listHeight,
                _ => 0f,
            };
            var corners = new System.Numerics.Vector3[4];
            ((RectTransform)page.transform).GetWorldCorners(corners);
            // Corner 0 is the bottom left one. The value is read before the next GetWorldCorners
            // call, which overwrites the same array. Unlike in the screen rectangles, a smaller y
            // here is lower.
            float pageBottom = corners[0].Y;
            ((RectTransform)tooltip.transform).GetWorldCorners(corners);
            Assert.Equal(expected, local, 2);
            Assert.Equal(onPage, corners[0].Y >= pageBottom - 0.01f);
            // A list of zero height would make "raise" equal to "stay", and the case would pass
            // without proving anything.
            if (place == "raise") Assert.True(listHeight > 0f);
        }
        finally
        {
            Features.Collections.CollectionsManager.instance = null;
            UserGameData.instance.boomsPlayerState = null;
        }
    }

    /// <summary>
    /// Runs through all six packs because the columns differ in width and place from the tooltip; a
    /// single pack in each row would not show an overlap at the sides.
    /// </summary>
    [Theory]
    // every pack of the two rows of three: a tooltip listing several sweeteners, which keeps its container's place
    // (upper row) or rises by its list (lower row), lies over the other row, never over the pack it explains, and
    // stays on the page
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_tooltip_of_several_sweeteners_leaves_its_own_pack_uncovered_and_stays_on_the_page(int pack)
    {
        ThreeSweeteners();
        try
        {
            var page = Open();
            page.ProductRowList[pack].sweetenerInfoButton!.Press();
            Host.RunFrames(2);
            var tooltip = page.GetSweetenerTooltipContainer(pack)!.GetComponentInChildren<CoinStoreV2SweetenerTooltip>()!;
            Assert.Equal(3, tooltip.ActiveSweeteners.Count);

            var shown = ((RectTransform)tooltip.transform).GetScreenRect();
            var own = ((RectTransform)page.ProductRowList[pack].transform).GetScreenRect();
            var pageRect = ((RectTransform)page.transform).GetScreenRect();
            // Two rectangles overlap only when they do so on both axes. The strict comparisons let
            // the tooltip touch the pack's edge without counting as an overlap.
            bool overlaps = shown.xMin < own.xMax && own.xMin < shown.xMax && shown.yMin < own.yMax && own.yMin < shown.yMax;
            Assert.False(overlaps, $"the tooltip {shown} lies over its own pack {own}");
            Assert.True(shown.yMin >= pageRect.yMin && shown.yMax <= pageRect.yMax, $"the tooltip {shown} leaves the page {pageRect}");
        }
        finally
        {
            Features.Collections.CollectionsManager.instance = null;
            UserGameData.instance.boomsPlayerState = null;
        }
    }

    /// <summary>
    /// The list must react while it is open: of VIP, COLLECTIONS and BOOMS, the two others remain
    /// and keep their order.
    /// </summary>
    [Fact]
    public void An_ending_feature_takes_its_sweetener_out_of_the_open_tooltip()
    {
        ThreeSweeteners();
        try
        {
            var page = Open();
            page.ProductRowList[1].sweetenerInfoButton!.Press();
            Host.RunFrames(2);
            var tooltip = page.sweetenerTooltipTopContainer!.GetComponentInChildren<CoinStoreV2SweetenerTooltip>()!;
            Assert.Equal(3, tooltip.GetComponentsInChildren<CoinStoreV2SweetenerRow>(true).Length);

            // The feature is switched off before the notice is posted, so the tooltip, which works
            // out its sweeteners again on the notice, already finds it inactive.
            Features.Collections.CollectionsManager.instance!.isFeatureActive = false;
            NotificationCenter.instance.PostNotification("COLLECTIONS_FEATURE_ENDED");
            Host.RunFrames(2);

            Assert.Equal(new[] { CoinStoreV2SweetenerType.VIP, CoinStoreV2SweetenerType.BOOMS }, tooltip.ActiveSweeteners);
            // Only rows active in the hierarchy count, as a removed row may still hang under the
            // tooltip in a hidden state. The names confirm that the right one went.
            Assert.Equal(new[] { "Sweetener_Vip", "Sweetener_Booms" },
                tooltip.GetComponentsInChildren<CoinStoreV2SweetenerRow>(true).Where(r => r.gameObject.activeInHierarchy).Select(r => r.gameObject.name.Replace("(Clone)", "")));
        }
        finally
        {
            Features.Collections.CollectionsManager.instance = null;
            UserGameData.instance.boomsPlayerState = null;
        }
    }

    /// <summary>
    /// BIG_WIN runs with the same multiplier of 3 as VIP_POINTS but shows no badge, so the badge
    /// depends on the boost's name and not on just any boost running.
    /// </summary>
    [Theory]
    // the running boost (none: no boost), whether the VIP points badge shows, its text when shown
    [InlineData("VIP_POINTS", true, "3X")]
    [InlineData("BIG_WIN", false, null)]
    [InlineData(null, false, null)]
    public void The_vip_points_sweetener_shows_the_running_vip_points_boost(string? boost, bool shown, string? text)
    {
        // Started 60 s ago for an hour, so the boost is surely active during the test.
        UserGameData.instance.boomsPlayerState = boost is null ? null : new Features.Booms.BoomsPlayerState
        {
            activeBoostState = new Features.Booms.BoostState { activeBoostName = boost, multiplier = 3f, activationTime = TimeUtils.NowInUTC - 60, duration = 3600 },
        };
        try
        {
            var page = Open();
            var row = Assert.IsType<VcPointsSweetenerRow>(page.ProductRowList[0].sweetenerContainer!.GetComponentInChildren<CoinStoreV2SweetenerRow>());
            Assert.Equal(shown, row.vipBoostObject!.activeSelf);
            if (text is not null) Assert.Equal(text, row.vipBoostMultiplierText!.text);
        }
        finally
        {
            UserGameData.instance.boomsPlayerState = null;
        }
    }

    // The struck-through points are the ones the catalogue stores for the pack (its base value), not the price's
    // (100 for the $0.99 pack); the row's own points are the sale's half more on the price's.
    [Fact]
    public void Under_a_vip_points_sale_the_vip_sweetener_strikes_through_the_packs_stored_points()
    {
        // 777 is neither the 100 points of the price nor the 150 of the sale, so the
        // struck-through text can only come from the stored value.
        CoinStoreV2Bed.Front(6, p => p.vipValue = p.id == "pack.0.cs" ? 777 : 0);
        CoinStoreV2Bed.Sale(CoinStoreV2SaleType.VIP, [0.5m, 0m, 0m, 0m, 0m, 0m]);

        var page = Open();

        var row = Assert.IsType<VcPointsSweetenerRow>(page.ProductRowList[0].sweetenerContainer!.GetComponentInChildren<CoinStoreV2SweetenerRow>());
        Assert.Equal((true, "150", "777"), (row.oldVcPointsObject!.activeSelf, row.vcPointsText!.text, row.oldVcPointsText!.text));
    }

    /// <summary>The shipped coin sale with its banner and the extra banner: two pages, COINS first.</summary>
    static void TwoBanners()
    {
        // Clicks and drags sent through the host need an event system, so one is made sure of
        // first. Call this before Open, because the page picks up its banners when it is built.
        EventSystem.EnsureExists();
        CoinStoreV2Bed.Campaigns.Add(CoinStoreV2Bed.Deployment<CoinStoreV2DifferentialSaleCampaign>("coinstorev2-coins-sale"));
        CoinStoreV2Bed.Campaigns.Add(CoinStoreV2Bed.Deployment<CoinStoreV2MarketingBannerCampaign>("coinstorev2-banner-coins"));
        CoinStoreV2Bed.Campaigns.Add(CoinStoreV2Bed.Deployment<CoinStoreV2MarketingBannerCampaign>("coinstorev2-banner-dynamic"));
    }

    /// <summary>
    /// The clock belongs to the sale and not to the banner: the coin banner gets one from the
    /// running sale, while the dynamic banner beside it gets none, not even a hidden one.
    /// </summary>
    [Fact]
    public void A_sale_banner_counts_its_sales_time_down_and_a_banner_without_a_sale_shows_no_clock()
    {
        TwoBanners();
        var sale = CoinStoreV2Bed.Campaigns.OfType<CoinStoreV2DifferentialSaleCampaign>().Single();
        // A day, two minutes and five seconds left in the sale when the page opens.
        sale.campaignEnd = DateTimeOffset.FromUnixTimeSeconds(TimeUtils.NowInUTC + 93_725).UtcDateTime;
        var store = Open();
        Host.RunSeconds(1.5f);

        var banners = store.MarketingContainer!.bannerContainer!.transform;
        var clock = banners.GetChild(0).GetComponentInChildren<Features.CoinStoreV2.UI.DifferentialCoinSaleCountdownView>(true);
        Assert.NotNull(clock);
        // 93,725 s are 26 h, 2 min and 5 s; the hours run past 24 and are not split into days. The
        // pattern leaves the seconds open, and one minute of play, because the real clock moves on
        // while the test runs.
        Assert.Matches(@"^26:0[12]:\d{2}$", clock!.countdownText!.text);
        Assert.Empty(banners.GetChild(1).GetComponentsInChildren<global::UI.Common.SimpleCountdownView>(true));
    }

    /// <summary>
    /// One entry for each dot in page order, true for the dot shown as active.
    /// </summary>
    static bool[] LitDots(CoinstoreV2MainDialog page) =>
        page.GetComponentsInChildren<CoinStoreV2Dot>(true).Select(d => d.active!.activeSelf).ToArray();

    /// <summary>
    /// With two pages both directions lead from page 0 to page 1, since a drag to the right wraps
    /// round, and the strip still comes to rest one width to the left. A drag of a tenth of a width
    /// is too short and springs back.
    /// </summary>
    [Theory]
    // drag in banner widths (negative: towards the left), the page and banner landed on, dots lit, strip moved in widths
    [InlineData(-0.5f, 1, CoinStoreV2BannerType.DYNAMIC, new[] { false, true }, -1)]
    [InlineData(0.5f, 1, CoinStoreV2BannerType.DYNAMIC, new[] { false, true }, -1)]
    [InlineData(-0.1f, 0, CoinStoreV2BannerType.COINS, new[] { true, false }, 0)]
    public void A_drag_across_the_banners_turns_the_page_and_moves_the_dot(float drag, int page, CoinStoreV2BannerType shown, bool[] dots, int widths)
    {
        TwoBanners();
        var store = Open();
        var carousel = store.MarketingContainer!.CarouselSwipe!;
        Assert.Equal(new[] { CoinStoreV2BannerType.COINS, CoinStoreV2BannerType.DYNAMIC }, store.MarketingContainer.DisplayedBanners);
        Assert.Equal(CoinStoreV2BannerType.COINS, manager.CurrentBannerInDisplay);
        // Taken before the drag, so the final position can be compared with the resting one
        // whatever offset the template gives the strip.
        float rest = carousel.transform.localPosition.X, width = carousel.paneWidth;

        Host.Drag(store.MarketingContainer.bannerContainer!, new System.Numerics.Vector2(drag * width, 0), 6);
        // Lets the strip finish sliding; its position and the banner on display are only stable
        // after that.
        Host.RunSeconds(0.5f);

        Assert.Equal(page, carousel.CurrentCarousel);
        Assert.Equal(shown, manager.CurrentBannerInDisplay);
        Assert.Equal(dots, LitDots(store));
        Assert.Equal(rest + widths * width, carousel.transform.localPosition.X, 1);
        // Counted for the short drag too: the notice means that the player dragged, not that the
        // page changed.
        Assert.Equal(1, Posted.Count(AppEvents.COINSTORE_V2_BANNER_DRAG));
        // The banner on display is the one the player sees: inside the clipped carousel.
        var viewport = store.MarketingContainer.GetComponent<RectTransform>()!.GetScreenRect();
        var banner = store.MarketingContainer.bannerContainer!.transform.GetChild(page).GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(viewport.center.X, banner.center.X, 1);
    }

    // Each banner set runs its own tag routine: a second set inside the first one's half second lets the first one
    // still rebuild the tags, and the second rebuilds them again after its own half second.
    [Fact]
    public void A_banner_set_inside_the_previous_ones_half_second_leaves_its_tag_rebuild_to_run()
    {
        // The timing is the point here. At the second check the first set lies more than half a
        // second back and the second one clearly less, so only the first routine has rebuilt its
        // tags.
        TwoBanners();
        var store = Open();
        var carousel = store.MarketingContainer!.CarouselSwipe!;
        Host.RunSeconds(0.5f);
        var containers = store.GetComponentsInChildren<CoinStoreV2RowTagContainer>(true);
        // One entry for each row's container, null where the row has no tag. Reading it at three
        // moments lets the instances be compared row by row.
        CoinStoreV2DifferentialTag?[] Tags() => containers.Select(c => c.GetComponentInChildren<CoinStoreV2DifferentialTag>(true)).ToArray();
        var before = Tags();
        Assert.Contains(before, t => t is not null);

        Host.Drag(store.MarketingContainer.bannerContainer!, new System.Numerics.Vector2(-0.5f * carousel.paneWidth, 0), 6);
        Host.RunSeconds(0.35f);
        // From the middle of the banner on display: the strip itself has moved a page to the left.
        Host.Drag(store.MarketingContainer.gameObject, new System.Numerics.Vector2(0.5f * carousel.paneWidth, 0), 6);
        Host.RunFrames(2);
        // One set from the opening and one from each of the two drags. Any other number would mean
        // the timings below measure something else.
        Assert.Equal(3, Posted.Count(AppEvents.COINSTORE_V2_BANNER_SET));
        Host.RunSeconds(0.1f);

        // The first set's routine has rebuilt the tags; the second's is still waiting on their disappearance.
        var between = Tags();
        // ReferenceEquals compares the instances themselves and is not affected by the engine's
        // own equality for destroyed objects, which the old tags may be by now. Rows that had no
        // tag before are passed over.
        Assert.All(before.Zip(between), p => Assert.True(p.First is null || !ReferenceEquals(p.First, p.Second)));
        Host.RunSeconds(0.5f);
        Assert.All(between.Zip(Tags()), p => Assert.True(p.First is null || !ReferenceEquals(p.First, p.Second)));
        // The second drag went back, so COINS is on display again although both routines ran to
        // their end.
        Assert.Equal(CoinStoreV2BannerType.COINS, manager.CurrentBannerInDisplay);
    }

    /// <summary>
    /// The player should be able to read a tooltip without the page changing behind it, so an open
    /// one holds the automatic swipe and its close releases it.
    /// </summary>
    [Fact]
    public void An_open_tooltip_holds_the_banners_on_their_page_and_its_close_lets_them_page_again()
    {
        TwoBanners();
        var store = Open();
        var carousel = store.MarketingContainer!.CarouselSwipe!;

        // Clicks through the host's input and not with Press, so the button must really be
        // reachable on the screen.
        Host.Click(store.ProductRowList[1].sweetenerInfoButton!.gameObject);
        Host.RunFrames(2);
        Assert.True(store.IsAnySweetenerTooltipOpen);
        Host.RunSeconds(10f);
        Assert.Equal(CoinStoreV2BannerType.COINS, manager.CurrentBannerInDisplay);

        var tooltip = store.sweetenerTooltipTopContainer!.GetComponentInChildren<CoinStoreV2SweetenerTooltip>()!;
        Host.Click(tooltip.closeButton!.gameObject);
        // After the close a whole switch time passes before the next swipe, and the extra half
        // second covers the slide.
        Host.RunSeconds(CoinStoreV2LiveDataManager.GetBannersSwitchTime() + 0.5f);

        Assert.Equal(1, carousel.CurrentCarousel);
        Assert.Equal(CoinStoreV2BannerType.DYNAMIC, manager.CurrentBannerInDisplay);
        // Pauses are counted. Zero means that the tooltip's pause was matched by its close; a
        // leftover would keep the banners still from then on.
        Assert.Equal(0, carousel.CarouselSwitchPauseEventCount);
    }

    /// <summary>
    /// Covers boosted packs with a reward, boosted packs whose reward is missing and a pack without
    /// a boost, all in one sale.
    /// </summary>
    [Fact]
    public void The_boost_sale_banner_shows_its_first_boost_multiplier_and_tags_each_boosted_pack_with_its_boost_and_time()
    {
        b.Experiment(Experiments.Booms.KEY, ("enabled", "true"));
        var sale = CoinStoreV2Bed.Deployment<CoinStoreV2DifferentialSaleCampaign>("coinstorev2-booms-sale");
        // The sale names the lucky loser boost for packs 3 and 5 but gives no reward for it.
        foreach (var tier in sale.saleConfigByVipTier!.Values) tier.boomsSaleData!.boosterRewards!.RemoveAll(r => r.boostName == "LUCKY_LOSER");
        CoinStoreV2Bed.Campaigns.Add(sale);
        CoinStoreV2Bed.Campaigns.Add(CoinStoreV2Bed.Deployment<CoinStoreV2MarketingBannerCampaign>("coinstorev2-banner-booms"));

        var store = Open();
        Host.RunFrames(2);

        var banner = Assert.IsType<BoomsBoosterSaleMarketingBanner>(store.MarketingContainer!.GetComponentInChildren<CoinStoreV2MarketingBanner>());
        Assert.Equal("2X", banner.bonusText!.text);
        var tags = store.ProductRowList.Select(r => r.tagContainer!.GetComponentInChildren<CoinStoreV2DifferentialTag>()).ToList();
        Assert.Null(tags[0]);
        // Packs 1 and 4 get half an hour of BIG_WIN. The boost reaches the animator as the number
        // of its BoostName value.
        foreach (var (index, timer, boost) in new[] { (1, "00:30:00", Features.Booms.BoostName.BIG_WIN), (4, "00:30:00", Features.Booms.BoostName.BIG_WIN) })
        {
            var tag = Assert.IsType<BoomsBoostSaleTag>(tags[index]);
            // The time is read from the pack's own reward, so the tag shows how long the bought
            // boost would last and not how long the sale still runs.
            Assert.Equal(timer, tag.timerText!.text);
            Assert.Equal((int)boost, tag.boostAnimator!.GetInteger(BoomsBoostSaleTag.BOOST_NAME_PARAMETER));
            Assert.Equal("IDLE", StateName(tag.tagAnimator!));
        }
        // Without a reward the tag stays as its template drew it.
        foreach (var index in new[] { 3, 5 })
        {
            var untouched = Assert.IsType<BoomsBoostSaleTag>(tags[index]);
            Assert.Null(untouched.boosterReward);
            // "Start" is the state before any trigger, so the tag was never set up: its timer
            // stays empty and the boost parameter stays 0.
            Assert.Equal(("", 0, "Start"), (untouched.timerText!.text, untouched.boostAnimator!.GetInteger(BoomsBoostSaleTag.BOOST_NAME_PARAMETER), StateName(untouched.tagAnimator!)));
        }
    }

    [Fact]
    public void Each_boost_sale_tag_shows_the_look_of_its_own_boost()
    {
        b.Experiment(Experiments.Booms.KEY, ("enabled", "true"));
        CoinStoreV2Bed.Campaigns.Add(CoinStoreV2Bed.Deployment<CoinStoreV2DifferentialSaleCampaign>("coinstorev2-booms-sale"));
        CoinStoreV2Bed.Campaigns.Add(CoinStoreV2Bed.Deployment<CoinStoreV2MarketingBannerCampaign>("coinstorev2-banner-booms"));

        var store = Open();
        Host.RunFrames(2);

        var looks = new[] { "BigWin", "LuckyLoser", "League", "LevelUp", "BiggestWin", "VipPoints" };
        var tags = store.ProductRowList.Select(r => r.tagContainer!.GetComponentInChildren<CoinStoreV2DifferentialTag>() as BoomsBoostSaleTag).ToList();
        // The sale gives big win boosts to some packs and lucky loser boosts to others: two tags look alike only when their
        // boosts are the same.
        var shown = new Dictionary<string, string>();
        // OfType drops the rows without a tag, and tags without a reward are left out because no
        // look was chosen for them.
        foreach (var tag in tags.OfType<BoomsBoostSaleTag>().Where(t => t.boosterReward is not null))
        {
            var boost = tag.boostAnimator!.transform;
            var look = Assert.Single(looks, l => boost.Find(l)!.gameObject.activeSelf);
            // For a boost met the first time the default is the look itself, so the comparison
            // passes and the look is stored below. Each later tag with that boost is then held to
            // the stored look.
            Assert.Equal(shown.GetValueOrDefault(tag.boosterReward!.boostName!, look), look);
            shown[tag.boosterReward.boostName!] = look;
        }
        // Makes sure both boosts really occurred, as the loop would also pass with no tags at all;
        // a missing key throws here.
        Assert.Equal(("BigWin", "LuckyLoser"), (shown["BIG_WIN"], shown["LUCKY_LOSER"]));
    }

    /// <summary>A wheel bonus running for the triggers given, three pointers for every pack; its pack stands in loaded.</summary>
    static void WheelBonus(params string[] triggers)
    {
        EventSystem.EnsureExists();
        // The random part keeps folder and pack name different for each run, so cases do not meet
        // each other's pack.
        var folder = Path.Combine(Path.GetTempPath(), "coinstorev2-wheel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "manifest.json"), "{\"name\": \"WHEELBONUS-" + Path.GetFileName(folder) + "\", \"version\": 1, \"assets\": []}");
        // Writes an almost empty pack and registers it as the loaded bundle, so the store finds
        // the wheel bonus's pack in place without its real assets.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(Features.WheelBonus.WheelBonusManager.BUNDLE_ID, AssetBundleType.GLOBAL, false), AssetPack.LoadFromDirectory(folder)!);
        var campaign = new Features.WheelBonus.WheelBonusCampaignInfo();
        campaign.supportedProductTriggers.UnionWith(triggers);
        campaign.pointersByStoreProduct.Add((new ProductDefinition { id = "any", price = 0f }, 3));
        // The running feature is a static instance, so the test that calls this must set it back
        // to null.
        Features.WheelBonus.WheelBonusManager.Instance = new Features.WheelBonus.WheelBonusManager { activeCampaign = campaign, isBundleLoaded = true };
    }

    /// <summary>
    /// "cs" is the trigger of these packs. With "other" the wheel sweetener is still listed, but
    /// with 0 pointers and no information button.
    /// </summary>
    [Theory]
    [InlineData("cs", 3, true)]
    [InlineData("other", 0, false)]
    public void The_tooltip_lists_the_wheel_bonus_pointers_and_the_boost_time_and_only_pointers_open_the_wheel_information(string trigger, int pointers, bool infoShown)
    {
        DialogManager.instance!.AddDialogType(new DialogType(Features.WheelBonus.WheelBonusManager.DIALOG_KEY_INFO));
        BoostTimeForSale();
        WheelBonus(trigger);
        // Only boost time is added here, 600 s or "00:10:00". The VIP points come with the packs
        // and the pointers from the campaign.
        CoinStoreV2Bed.Front(6, p => p.extraBoostTime = 600);
        try
        {
            var store = Open();
            Host.Click(store.ProductRowList[1].sweetenerInfoButton!.gameObject);
            Host.RunFrames(2);
            var tooltip = store.sweetenerTooltipTopContainer!.GetComponentInChildren<CoinStoreV2SweetenerTooltip>()!;
            Assert.Equal(new[] { CoinStoreV2SweetenerType.VIP, CoinStoreV2SweetenerType.WHEELBONUS, CoinStoreV2SweetenerType.BOOMS }, tooltip.ActiveSweeteners);

            var boost = tooltip.GetComponentInChildren<BoomsSweetenerRow>()!;
            Assert.Equal("00:10:00", boost.timerText!.text);
            Assert.Equal((int)Features.Booms.BoostName.BIG_WIN, boost.boostImageAnimator!.GetInteger(BoomsBoostSaleTag.BOOST_NAME_PARAMETER));
            var wheel = tooltip.GetComponentInChildren<WheelBonusSweetenerRow>()!;
            Assert.Equal(pointers, wheel.pointerAnimator!.GetInteger(WheelBonusSweetenerRow.POINTER_PARAMETER));
            Assert.Equal(infoShown, wheel.infoButton!.gameObject.activeInHierarchy);
            // Without the button there is nothing to click. The finally block runs on this return
            // as well.
            if (!infoShown) return;

            Host.Click(wheel.infoButton.gameObject);
            Host.RunFrames(1);

            var asked = Assert.Single(b.t.Queued(Features.WheelBonus.WheelBonusManager.DIALOG_KEY_INFO));
            // The information dialog is told which trigger opened it and that it was asked for
            // from the buy page.
            Assert.Equal(("cs", (object?)true), (asked.parameters[WheelBonusInfoDialog.SOURCE], asked.parameters[WheelBonusInfoDialog.FROM_BUY_PAGE]));
        }
        finally
        {
            Features.WheelBonus.WheelBonusManager.Instance = null;
            UserGameData.instance.boomsPlayerState = null;
        }
    }

    /// <summary>
    /// Only the first name counts: when it is unknown, an error is logged and nothing opens, even
    /// though a valid name follows.
    /// </summary>
    [Theory]
    // call-to-action names, whether the battle pass dialogs are revamped, the dialog asked for (none: the button does
    // nothing); a player without season milestones has nothing left to earn, so the single gold pass is offered
    [InlineData(new[] { "OpenGoldPassPurchaseDialog" }, false, "battlepass_buy_single_goldpass")]
    [InlineData(new[] { "OpenGoldPassPurchaseDialog" }, true, "battlepass_v2_buy_single_goldpass")]
    [InlineData(new[] { "NoSuchCall", "OpenGoldPassPurchaseDialog" }, false, null)]
    public void The_gold_pass_banner_calls_to_buy_the_gold_pass_through_its_first_named_operation_only(string[] ctas, bool revamped, string? asked)
    {
        EventSystem.EnsureExists();
        var keys = new[] { "battlepass_buy_goldpass", "battlepass_v2_buy_goldpass", "battlepass_buy_single_goldpass", "battlepass_v2_buy_single_goldpass" };
        // All four dialogs are registered, so the final check can name the one that was asked for
        // and also show that none of the others was.
        foreach (var key in keys) DialogManager.instance!.AddDialogType(new DialogType(key));
        b.Experiment(Experiments.BattlePassV2.KEY, ("enabled", "true"), ("dialogs", revamped ? "true" : "false"));
        var log = new Korvo.Game.Tests.Foundation.LogCapture();
        var canvas = Korvo.Game.Tests.LiveOps.Hud.HudTestBed.Canvas("BannerCanvas");
        // Builds the banner alone on a canvas, in the same two steps as the store: the element
        // first, then its script by name.
        var element = CoinStoreV2Utils.InstantiateUIElement(new CoinStoreV2UIElementConfig { prefab = "Banner_BattlePass", script = "BattlePassMarketingBanner" }, canvas, false)!;
        var banner = Assert.IsType<BattlePassMarketingBanner>(RuntimeAddedScript.AttachScript(element.UIElementObject, element.UIElementScript));
        banner.SetUp(CoinStoreV2BannerType.BATTLEPASS, "BannerBattlePass", ctas.ToList());
        Host.RunFrames(1);
        Assert.Equal("$0", banner.bonusText!.text);

        Host.Click(banner.cta1!.gameObject);
        Host.RunFrames(1);

        Assert.Equal(asked is null ? Array.Empty<string>() : new[] { asked }, keys.Where(k => b.t.Queued(k).Any()));
        // The error must be there exactly when no dialog was asked for. A valid first name must
        // leave no such error behind.
        Assert.Equal(asked is null, log.Errors.Any(e => e.Contains("Method NoSuchCall not found when tried in CoinStoreV2MarketingBanner", StringComparison.Ordinal)));
        log.Dispose();
    }

    /// <summary>
    /// Asks for one named state on layer 0, for rows whose states are not among those StateName
    /// knows.
    /// </summary>
    static bool Plays(Animator animator, string state) => animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>
    /// Two coupons run at once and one ends while the page is open. The frame and the product rows
    /// must be built again, as both depend on the running coupons.
    /// </summary>
    [Fact]
    public void Coupon_badges_count_down_from_their_activation_and_a_coupons_end_rebuilds_the_frame_and_the_rows()
    {
        // This clock moves only through Advance. Running the host plays frames but leaves the time
        // as it is, so the badge texts can be compared exactly.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.FromUnixTimeSeconds(1_900_000_000));
        TimeUtils.Clock = clock;
        try
        {
            long now = TimeUtils.NowInUTC;
            // The single coupon was taken 100 s into its 400 s; the multi-use one 10 s into its hour.
            UserGameData.instance.buyCouponState = new BuyCouponState { activationTime = now - 100, duration = 400, multiplier = 1.2f };
            UserGameData.instance.multiUseBuyCouponState = new MultiUseBuyCouponState { activationTime = now - 10, duration = 3_600, multiplier = 0.1f };
            var store = Open();
            Host.RunSeconds(0.3f);

            var row = Assert.Single(store.GetComponentsInChildren<BuyCouponBonusRow>(true));
            Assert.True(Plays(row.bonusAnimator!, "BOTH"));
            var badges = row.GetComponentsInChildren<CoinStoreV2BuyCoupon>(true).ToDictionary(c => c.couponType);
            // 400 s less the 100 s gone leaves 300 s, or "0:05:00". The single coupon stores its
            // factor whole (1.2 for 20%), while the multi-use one below stores only the share (0.1
            // for 10%), with 3,590 s or "0:59:50" left.
            Assert.Equal(("0:05:00", "20%"), (badges[CoinStoreV2CouponType.SINGLE].timerText!.text, badges[CoinStoreV2CouponType.SINGLE].discountText!.text));
            Assert.Equal(("0:59:50", "10%"), (badges[CoinStoreV2CouponType.MULTIPLE].timerText!.text, badges[CoinStoreV2CouponType.MULTIPLE].discountText!.text));
            // The badges name the discounts; the row's own figure (which no coupon fills) is not shown as a "0%" beside them.
            Assert.False(row.transform.Find("Bonus")!.gameObject.activeSelf);
            Assert.Equal((true, true), (row.singleUseCoupon!.activeSelf, row.multipleUseCoupon!.activeSelf));
            // A copy, because the page's own list is refilled by the rebuild and would otherwise
            // be compared with itself.
            var rowsBefore = store.ProductRowList.ToList();

            // Exactly the single coupon's remaining 300 s. The host then needs running time for
            // the countdown to notice the end.
            clock.Advance(TimeSpan.FromSeconds(300));
            Host.RunSeconds(0.6f);

            Assert.Equal(1, Posted.Count("COINSTORE_V2_BUYCOUPON_END_SINGLE"));
            Assert.Equal(0, Posted.Count("COINSTORE_V2_BUYCOUPON_END_MULTIPLE"));
            // The replaced row may still be found under the page, so it is left out by reference
            // and only an active row counts.
            var rebuilt = Assert.Single(store.GetComponentsInChildren<BuyCouponBonusRow>(true), r => r != row && r.gameObject.activeInHierarchy);
            Assert.True(Plays(rebuilt.bonusAnimator!, "MULTIPLE"));
            Host.RunFrames(2);
            Assert.False(rebuilt.transform.Find("Bonus")!.gameObject.activeSelf);
            // Only the running coupon's badge shows: the ended one's would be an empty ticket beside it.
            Assert.Equal((false, true), (rebuilt.singleUseCoupon!.activeSelf, rebuilt.multipleUseCoupon!.activeSelf));
            Assert.Equal(new[] { CoinStoreV2CouponType.MULTIPLE }, rebuilt.GetComponentsInChildren<CoinStoreV2BuyCoupon>(true).Select(c => c.couponType));
            Assert.Equal(6, store.ProductRowList.Count);
            // Checked against every row from before: all six are new, not just those whose figures
            // changed.
            Assert.DoesNotContain(store.ProductRowList, rowsBefore.Contains);
        }
        finally
        {
            TimeUtils.Clock = TimeProvider.System;
            UserGameData.instance.buyCouponState = null;
            UserGameData.instance.multiUseBuyCouponState = null;
        }
    }

    // The VIP row's two gems are tier gem selectors over the built-in art: the tier last seen and the one a pending
    // transition moves to; once the transition has played both show the new tier.
    [Fact]
    public void The_vip_row_shows_the_gems_of_the_tier_last_seen_and_the_tier_it_moves_to()
    {
        // Tier 1 was last seen and tier 2 is current, so exactly the VIP transition is pending
        // when the page opens.
        CoinStoreV2Bed.Seen(vipTierIndex: 1, vipPoints: 1_500);
        b.State(vipTierIndex: 2, vipPoints: 6_000);
        var row = Assert.Single(Open().GetComponentsInChildren<VIPBonusRow>(true));
        Host.RunFrames(2);

        // Takes the last part of the sprite's path, so "VipPoint1" is compared whatever folder the
        // art lies in. Assert.Single also makes sure each gem carries one selector only.
        string? Gem(GameObject? gem) => Assert.Single(gem!.GetComponents<VIPTierGemSelector>()).tierGemImage!.sprite?.name.Split('/')[^1];
        Assert.Equal(("VipPoint1", "VipPoint2"), (Gem(row.vipGemImage), Gem(row.vipNextGemImage)));
        // Enough for the transition to play out; before that the first gem still shows the old
        // tier.
        Host.RunSeconds(8f);
        Assert.Equal(1, Posted.Count("COINSTORE_V2_BONUS_TRANSITION_VIP"));
        Assert.Equal(("VipPoint2", "VipPoint2"), (Gem(row.vipGemImage), Gem(row.vipNextGemImage)));
    }

    /// <summary>
    /// While time is left the hours are not padded ("0:00:59"), but a finished or missing boost
    /// reads "00:00:00". With 1 s left, two seconds later the text stops at zero and does not go
    /// negative.
    /// </summary>
    [Theory]
    // seconds the VIP status boost has left at the opening (none: no boost), its text then and two seconds later
    [InlineData(93_725L, "26:02:05", "26:02:03")]
    [InlineData(59L, "0:00:59", "0:00:57")]
    [InlineData(1L, "0:00:01", "00:00:00")]
    [InlineData(null, "00:00:00", "00:00:00")]
    public void The_vip_row_counts_the_status_boost_down_every_second_until_the_double_boost_ends(long? left, string atOpen, string twoSecondsLater)
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(DateTimeOffset.FromUnixTimeSeconds(1_900_000_000));
        TimeUtils.Clock = clock;
        try
        {
            long now = TimeUtils.NowInUTC;
            // Activated 100 s ago for 100 s more than the case asks, so exactly the wanted seconds
            // are left: for 59, a duration of 159.
            UserGameData.instance.vipStatusBoostState = left is { } l ? new VipStatusBoostState { activationTime = now - 100, duration = l + 100, multiplier = 2f } : null;
            var store = Open();
            var row = Assert.Single(store.GetComponentsInChildren<VIPBonusRow>(true));
            Assert.Equal(atOpen, row.boostTimerText!.text);
            // The countdown shows only while a boost runs: without one, no "00:00:00" under the bonus.
            Host.RunFrames(2);
            Assert.Equal(left is not null, row.boostTimerText.gameObject.activeInHierarchy);

            // Both have to move: the clock changes what is left, and the host's running time lets
            // the row's one-second tick write it.
            clock.Advance(TimeSpan.FromSeconds(2));
            Host.RunSeconds(2.1f);
            Assert.Equal(twoSecondsLater, row.boostTimerText.text);

            NotificationCenter.instance.PostNotification(AppEvents.VIP_DOUBLE_BOOST_END);
            // Five more seconds pass after the end notice and the text must stay as it was, which
            // shows that the countdown itself has stopped.
            clock.Advance(TimeSpan.FromSeconds(5));
            Host.RunSeconds(2.1f);
            Assert.Equal(twoSecondsLater, row.boostTimerText.text);
        }
        finally
        {
            TimeUtils.Clock = TimeProvider.System;
            UserGameData.instance.vipStatusBoostState = null;
        }
    }

    /// <summary>
    /// Only a step to the very next tier plays "Promote". A move down plays "Demote", and so does
    /// BRONZE to GOLD, which skips SILVER although the bonus grows from 3% to 15%.
    /// </summary>
    [Theory]
    // tier last seen, tier now, the league row's animation, the bonus it shows before and after the move
    [InlineData("BRONZE", "SILVER", "Promote", "3%", "5%")]
    [InlineData("SILVER", "BRONZE", "Demote", "5%", "3%")]
    [InlineData("BRONZE", "GOLD", "Demote", "3%", "15%")] // 0.15 in single precision, shown whole
    public void A_league_move_between_bonus_tiers_animates_its_row_as_a_promotion_only_to_the_next_tier(string seen, string now, string animation, string before, string after)
    {
        // The order given here is the order of the tiers, and "next tier" is judged by it.
        CoinStoreV2Bed.LeagueTiers(("BRONZE", 0.03f), ("SILVER", 0.05f), ("GOLD", 0.15f));
        b.Experiment(Experiments.CoinStoreLeagueBonus.KEY, ("enabled", "true"));
        // The league manager names the tiers on the badges.
        LeagueManager.Ensure();
        // Level and VIP tier are the same in both calls, so the league row's transition is the
        // only one pending.
        CoinStoreV2Bed.Seen(level: 1, vipTierIndex: 1, vipPoints: 1_500, league: seen);
        b.State(level: 1, vipTierIndex: 1, vipPoints: 1_500, league: now);

        var store = Open();
        var row = Assert.Single(store.GetComponentsInChildren<LeagueBonusRow>(true));
        // Before its transition the row shows the tier last seen, both in figure and badge,
        // although the player already has the new one.
        Assert.Equal(before, row.bonusText!.text);
        Assert.Equal(seen, BadgeShown(row));
        b.t.bed.StepUntil(() => Posted.Count("COINSTORE_V2_BONUS_TRANSITION_LEAGUE") == 1, 600);
        Host.RunFrames(2);

        // Checked right after the event, while the animation is still playing. The new figure and
        // badge are read only after the 3 s below.
        Assert.True(Plays(row.bonusAnimator!, animation));
        Host.RunSeconds(3f);
        Assert.Equal(after, row.bonusText.text);
        // Playing the transition stores the new tier, so the next opening does not play it again.
        Assert.Equal(now, CoinStoreV2PrefManager.GetLastLeagueTierFromPref());
        Assert.Equal(now, BadgeShown(row));
    }

    /// <summary>The tier the league row's badge names, read from the badge selector's name text.</summary>
    static string? BadgeShown(LeagueBonusRow row) =>
        row.GetComponentsInChildren<LeagueBadgeSelector>(true).SingleOrDefault()?.tierName?.text;

    /// <summary>
    /// The stamp card of the deployment's data file running for a day with the given stamps, and its banner campaign;
    /// the card's manager, when asked for, holds the new card's tooltip.
    /// </summary>
    Features.StampCard.StampCardManager? StampCardRunning(bool running, int stamps, bool manager = false)
    {
        EventSystem.EnsureExists();
        // Uses the card definition from the repository's content, so the expected stamp rows
        // follow the shipped card.
        GlobalGameData.instance!.stampCardData = Newtonsoft.Json.JsonConvert.DeserializeObject<IntermediateJsonObjects.StampCardJsonObject>(
            File.ReadAllText(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "global", "stampcard.json")));
        // Both hooks are static: whether the card runs and how long it still has, here a day of
        // 86,400 s. StampCardStops puts their defaults back, so each test calls it in its finally
        // block.
        Features.StampCard.StampCardRampManager.IsStampCardEnabledCheck = () => running;
        Features.StampCard.StampCardRampManager.SecondsLeft = () => 86_400;
        b.Player.stampCardState = new Features.StampCard.StampCardState
        { activeVersion = 1, activeVariant = "A", iterationNumber = 1, stampCount = stamps, ftueSeen = true, iterationStartTime = TimeUtils.NowInUTC };
        CoinStoreV2Bed.Campaigns.Add(CoinStoreV2Bed.Deployment<CoinStoreV2MarketingBannerCampaign>("coinstorev2-banner-stampcard"));
        // Most cases need only the state and the banner. A manager is created on request, and the
        // caller then has to destroy its object.
        if (!manager) return null;
        var made = new GameObject("StampCardManager").AddComponent<Features.StampCard.StampCardManager>();
        made.inLobby = () => false;
        return made;
    }

    /// <summary>
    /// Undoes what StampCardRunning changed in static hooks and shared data. It does not touch the
    /// manager's object.
    /// </summary>
    void StampCardStops()
    {
        Features.StampCard.StampCardRampManager.IsStampCardEnabledCheck = Features.StampCard.StampCardRampManager.DefaultEnabled;
        Features.StampCard.StampCardRampManager.SecondsLeft = Features.StampCard.StampCardRampManager.DefaultSecondsLeft;
        b.Player.stampCardState = null;
        GlobalGameData.instance!.stampCardData = null;
    }

    /// <summary>
    /// Writes the card as one line: each row's name, a colon and its stamp numbers, with * where
    /// the animator has the stamp filled. A row without stamps ends at its colon, as "Bot:" does.
    /// </summary>
    static string RowsOf(StampCardHud hud) =>
        string.Join(" ", hud.rows.Select(r => r.gameObject.name.Replace("(Clone)", "", StringComparison.Ordinal) + ":" + string.Join(",", r.stamps.Select(s => s.stampNumber + (s.stampAnimator!.GetBool("stampFill") ? "*" : "")))));

    /// <summary>
    /// Stamps fill in number order across the rows: with 3 the third lies in the first "Mid" row
    /// beside an empty fourth, and with 6 the card is full.
    /// </summary>
    [Theory]
    // stamps on the card; the rows its banner draws from the pack's templates (* a filled stamp)
    [InlineData(3, "Top_TwoStamp:1*,2* Mid:3*,4 Mid:5,6 Bot:")]
    [InlineData(6, "Top_TwoStamp:1*,2* Mid:3*,4* Mid:5*,6* Bot:")]
    public void The_stamp_card_banner_draws_the_running_card_from_the_store_pack(int stamps, string rows)
    {
        StampCardRunning(true, stamps);
        // Starts listening before the page opens, so errors logged while the card is drawn are
        // caught.
        using var log = new Korvo.Game.Tests.Foundation.LogCapture();
        try
        {
            var store = Open();

            Assert.Equal(new[] { CoinStoreV2BannerType.STAMPCARD }, store.MarketingContainer!.DisplayedBanners);
            var banner = Assert.IsType<StampCardMarketingBanner>(store.MarketingContainer.GetComponentInChildren<CoinStoreV2MarketingBanner>());
            var hud = banner.hud!;
            Assert.True(hud.gameObject.activeInHierarchy);
            Assert.Same(banner.uiElementContainer, hud.transform.parent!.gameObject);
            Assert.Equal(rows, RowsOf(hud));
            // The countdown is the stamp card manager's to write: with none running the template's empty text stays.
            Assert.Null(Features.StampCard.StampCardManager.instance);
            Assert.Equal(string.Empty, hud.timerText!.text);
            // The stamp rows carry no bonus glow: drawing them asks nothing of an animator they lack.
            Assert.DoesNotContain(log.Errors, e => e.Contains("animator", StringComparison.OrdinalIgnoreCase));
        }
        finally
        {
            StampCardStops();
        }
    }

    /// <summary>
    /// Two steps that the test keeps apart: setting the card up again removes only the card from
    /// its banner, while the timer's end notice makes the page choose its banners again.
    /// </summary>
    [Fact]
    public void A_card_that_stops_running_takes_its_banner_out_for_the_fallback_and_draws_no_card()
    {
        StampCardRunning(true, 2);
        try
        {
            var store = Open();
            var banner = Assert.IsType<StampCardMarketingBanner>(store.MarketingContainer!.GetComponentInChildren<CoinStoreV2MarketingBanner>());

            Features.StampCard.StampCardRampManager.IsStampCardEnabledCheck = () => false;
            // Called directly after the card has stopped, so the banner must clear its container
            // and drop its reference without drawing a new card.
            banner.SetUpStampCard(false);
            Assert.Null(banner.hud);
            Assert.Equal(0, banner.uiElementContainer!.transform.childCount);

            NotificationCenter.instance.PostNotification(AppEvents.STAMPCARD_TIMER_ENDED);
            Host.RunFrames(2);

            Assert.Equal(new[] { CoinStoreV2BannerType.DEFAULT }, store.MarketingContainer.DisplayedBanners);
            // Hidden objects are searched too, so the old banner and its card have to be gone, not
            // just switched off.
            Assert.Empty(store.GetComponentsInChildren<StampCardMarketingBanner>(true));
            Assert.Empty(store.GetComponentsInChildren<StampCardHud>(true));
        }
        finally
        {
            StampCardStops();
        }
    }

    /// <summary>
    /// The banner listens for a new card as long as it lives. The first half checks that it
    /// redraws, the second that a closed page leaves no listener behind.
    /// </summary>
    [Fact]
    public void A_new_card_while_the_page_is_open_redraws_the_banners_card_with_its_tooltip_and_a_closed_page_hears_no_more()
    {
        var cards = StampCardRunning(true, 4, manager: true)!;
        try
        {
            var store = Open();
            var banner = Assert.IsType<StampCardMarketingBanner>(store.MarketingContainer!.GetComponentInChildren<CoinStoreV2MarketingBanner>());
            var first = banner.hud!;
            Assert.False(first.toaster!.activeSelf);

            // The state is changed before the notice is posted, because the redrawn card reads its
            // stamps from it.
            b.Player.stampCardState!.stampCount = 0;
            b.Player.stampCardState.iterationNumber = 2;
            NotificationCenter.instance.PostNotification(AppEvents.STAMPCARD_TIMER_RESET, b.Player.stampCardState);
            Host.RunFrames(2);

            var second = banner.hud!;
            Assert.NotSame(first, second);
            // The old card is destroyed and not only replaced in the field; otherwise two cards
            // would lie in the container.
            Assert.False(first.IsAlive);
            Assert.Single(banner.uiElementContainer!.GetComponentsInChildren<StampCardHud>(true));
            Assert.Equal("Top_TwoStamp:1,2 Mid:3,4 Mid:5,6 Bot:", RowsOf(second));
            Assert.True(second.toaster!.activeSelf);
            Assert.Equal("A new stamp card is ready!", second.toasterText!.text);

            store.Cancel();
            // Gives the closing time to finish and the page's objects time to be destroyed.
            Host.RunFrames(30);
            Assert.False(banner.IsAlive);
            Assert.Null(StampCardHud.instance);
            // The same notice once more, now with no page. A listener still attached would draw a
            // card, and StampCardHud.instance would no longer be null.
            NotificationCenter.instance.PostNotification(AppEvents.STAMPCARD_TIMER_RESET, b.Player.stampCardState);
            Host.RunFrames(2);
            Assert.Null(StampCardHud.instance);
        }
        finally
        {
            // The manager is destroyed first, so it is no longer there when the card data it works
            // on is cleared.
            EngineObject.DestroyImmediate(cards.gameObject);
            StampCardStops();
        }
    }
}
