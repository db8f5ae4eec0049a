/*
 * Checks the event pass's lobby track at two depths: single calculations and bare reward nodes,
 * then the whole lobby built from the pack in the repository's content folder. The static
 * EventPassBed helpers put campaigns, the data file and the player's pass into shared game state,
 * and nodes and lobby read it from there while being set up, so a test must arrange that state
 * first. Lobby tests then load the pack, instantiate the template and attach the EventPassLobby
 * script by name. They unload asset packs before and after, since loaded packs are shared by the
 * whole process.
 */
using Features.BattlePass;
using Features.EventPass;
using korvo;
using Korvo.Game.Tests.Dialogs;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.EventPass;

/// <summary>The event pass path: its dots' states, the milestones' reward nodes, the replay scaling and the lobby's tooltip.</summary>
public sealed class EventPassLobbyTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case has its own bed, torn down by
    /// Dispose. The inner bed.bed carries the host that runs frames and draws.
    /// </summary>
    readonly EventPassBed bed = new();

    public void Dispose() => bed.Dispose();

    // A piece from 100 to 200 points in four dots of 25 points.
    [Theory]
    [InlineData(130L, 0, true, "ACTIVE")] // past the first dot's 25
    [InlineData(130L, 1, true, "INACTIVE")] // not yet the second's 50
    [InlineData(150L, 1, false, "TRANSITION")] // newly passed since the points were last seen
    [InlineData(150L, 2, false, "INACTIVE")]
    [InlineData(200L, 3, true, "ACTIVE")] // the milestone reached lights every dot
    public void A_path_dot_lights_at_its_share_and_plays_its_transition_while_newly_passed(long points, int dot, bool pointsSeen, string trigger) =>
        Assert.Equal(trigger, EventPassPathNode.State(points, 100, 200, 4, dot, pointsSeen, true, 1, 1));

    /// <summary>
    /// The points lie past the piece's end at 200 and are already seen, so only the milestone's own
    /// marks can ask for the transition. For milestone number 1 a seen count of 1 still plays it
    /// and a count of 2 no longer does, with milestonesSeen false both times.
    /// </summary>
    [Fact]
    public void A_reached_milestone_not_yet_seen_plays_its_transition_on_every_dot_and_not_once_seen()
    {
        Assert.Equal("TRANSITION", EventPassPathNode.State(250, 100, 200, 4, 0, true, milestonesSeen: false, seenMilestones: 1, milestoneNumber: 1));
        Assert.Equal("ACTIVE", EventPassPathNode.State(250, 100, 200, 4, 0, true, milestonesSeen: false, seenMilestones: 2, milestoneNumber: 1));
    }

    /// <summary>
    /// Both fractional rows come to 4.5 (3 × 1.5 and 2 × 2.25), where .NET's default rounding to
    /// the even neighbour would give 4. The multiplier is passed already compounded; the method is
    /// not told the number of replays.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0, 1)]
    [InlineData(3, 1.5, 5)] // 4.5 rounds up
    [InlineData(2, 2.25, 5)] // two replays of 1.5: 4.5 rounds up
    public void A_vault_count_is_scaled_for_the_replays_and_rounded_up(int count, double multiplier, int shown) =>
        Assert.Equal(shown, EventPassVaultRewardNode.ScaledCount(count, multiplier));

    /// <summary>
    /// Makes a node without the pack's template, enough to see what SetUp decides from the
    /// installed data and pass. Both must be in place before the call.
    /// </summary>
    static EventPassRewardNode Node(int index, BattlePassRewardType track)
    {
        var go = new GameObject("node");
        var node = go.AddComponent<EventPassRewardNode>();
        // Needed before SetUp, which writes the reward's amount into it.
        node.countText = new GameObject("count").AddComponent<Text>();
        node.SetUp(index, track, "x", 0);
        return node;
    }

    [Fact]
    public void Without_the_gold_pass_a_reached_gold_reward_buys_and_an_unreached_one_is_unavailable()
    {
        EventPassBed.Install(EventPassBed.Data(EventPassBed.Milestones(100, 250, 450)));
        EventPassBed.Pass(points: 120);
        Assert.Equal((BattlePassRewardState.LOCKED, "Locked"), (Node(0, BattlePassRewardType.GOLD).rewardState, Node(0, BattlePassRewardType.GOLD).lastTrigger));
        Assert.Equal((BattlePassRewardState.UNAVAILABLE, "Unavailable"), (Node(1, BattlePassRewardType.GOLD).rewardState, Node(1, BattlePassRewardType.GOLD).lastTrigger));
    }

    [Theory]
    [InlineData(0, "50K")]
    [InlineData(2, "112K")] // 50,000 × 1.5²
    public void A_coin_reward_after_replays_shows_the_amount_times_the_multiplier_raised_to_the_replays(int iteration, string shown)
    {
        // No multiplier is passed, so the bed's default of 1.5 applies: 50,000 × 2.25 = 112,500,
        // and the label drops the half thousand.
        EventPassBed.Install(EventPassBed.Data([new() { milestonePoint = 100, freeReward = EventPassBed.Coins(50_000) }]));
        EventPassBed.Pass(points: 0, iteration: iteration);
        Assert.Equal(shown, Node(0, BattlePassRewardType.FREE).countText!.text);
    }

    [Fact]
    public void The_lobby_tooltip_names_the_seasons_currency_on_its_second_line()
    {
        var data = EventPassBed.Data(EventPassBed.Milestones(100));
        // The currency is found in two steps, theme id 1 to the name sea and sea to its config.
        // The test leaves the pass's own themeId alone, so it depends on Pass() giving theme 1.
        data.themeNameMap = new() { [1] = "sea" };
        data.themeConfigMap = new() { ["sea"] = new EventPassThemeConfig { currencyName = "Pearls" } };
        EventPassBed.Install(data);
        EventPassBed.Pass();
        Assert.Equal("Spin and Bet higher\nto find Pearls!", EventPassLobby.TooltipText());
    }

    [Theory]
    [InlineData("pearl_grey", "pearl_grey")]
    [InlineData("", null)] // no background named: the template's stays
    public void The_lobby_and_its_milestones_wear_the_seasons_theme_images(string background, string? backgroundShown)
    {
        EventPassBed.Campaigns(1, 90_000);
        var data = EventPassBed.Data(EventPassBed.Milestones(100, 200, 400));
        data.themeNameMap = new() { [1] = "reef" };
        data.themeConfigMap = new()
        {
            ["reef"] = new EventPassThemeConfig
            {
                mainUI = new Features.EventPass.Data.EventPassInjectableUIConfig { bgImage = background, collectibleImage = "pearl" },
            }
        };
        EventPassBed.Install(data);
        EventPassBed.Pass();
        // Starts from no loaded pack, so that a pack left by another test cannot answer in place
        // of this one.
        Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        var pack = Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Loading.RepoRoot.Path, "content", "assetpacks", AssetBundleData.EVENTPASS_ASSET_PACK_ID))!;
        // Loading from disk only tells the engine about the pack; this hands it to the game's
        // AssetBundleData under the event pass id.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(AssetBundleData.EVENTPASS_ASSET_PACK_ID, AssetBundleType.GLOBAL, false), pack);
        try
        {
            var copy = pack.LoadAsset<Varnog.Engine.Templates.Template>(EventPassConstants.EVENT_PASS_LOBBY_PREFAB)!.Instantiate(null)!;
            // Attaching the script sets the lobby up at once: its images and milestone nodes are
            // checked below before any frame has run.
            var lobby = (EventPassLobby)RuntimeAddedScript.AttachScript(copy, nameof(EventPassLobby))!;
            var pearl = pack.LoadAsset<Varnog.Engine.Rendering.Sprite>("pearl");
            Assert.Same(pearl, lobby.collectibleImage!.sprite);
            Assert.Equal(3, lobby.milestoneNodes.Count);
            Assert.All(lobby.milestoneNodes, n => Assert.Same(pearl, n.collectibleImage!.sprite));
            // The template's own background has no name here, so the empty row checks only that
            // the collectible's image was not put there.
            if (backgroundShown is not null) Assert.Same(pack.LoadAsset<Varnog.Engine.Rendering.Sprite>(backgroundShown), lobby.bgImage!.sprite);
            else Assert.NotSame(pearl, lobby.bgImage!.sprite);
            // No points yet and no gold pass: every gold reward is out of reach and shows dimmed, the free ones do not.
            bed.bed.Host.RunFrames(2);
            // No free reward is reached at 0 points either, so the dimming marks gold rewards out
            // of reach without the pass, not everything unreached.
            Assert.All(lobby.milestoneNodes, n => Assert.Equal((true, false),
                (n.goldNode!.transform.Find("Unreachable")!.gameObject.activeSelf, n.freeNode!.transform.Find("Unreachable")!.gameObject.activeSelf)));
            EngineObject.DestroyImmediate(copy);
        }
        finally
        {
            Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        }
    }

    [Fact]
    public void A_coin_rewards_coins_fly_from_its_node_to_the_lobbys_target_with_their_sound_and_are_gone_after_the_flight()
    {
        EventPassBed.Campaigns(1, 90_000);
        EventPassBed.Install(EventPassBed.Data(EventPassBed.Milestones(100, 200, 400)));
        EventPassBed.Pass(points: 150);
        var manager = EventPassManager.Ensure();
        // A generated clip under the coin sound's name gives the audio manager something to play;
        // the check on PlayedClips looks for that name.
        korvo.Audio.AudioManager.LoadSound(AudioClip.Create(EventPassConstants.DOOBER_COIN_SOUND, 1000, 1, 1000), false, korvo.Audio.AudioGroupType.STANDARD_SFX);
        Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        var pack = Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Loading.RepoRoot.Path, "content", "assetpacks", AssetBundleData.EVENTPASS_ASSET_PACK_ID))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(AssetBundleData.EVENTPASS_ASSET_PACK_ID, AssetBundleType.GLOBAL, false), pack);
        try
        {
            var copy = pack.LoadAsset<Varnog.Engine.Templates.Template>(EventPassConstants.EVENT_PASS_LOBBY_PREFAB)!.Instantiate(null)!;
            var lobby = (EventPassLobby)RuntimeAddedScript.AttachScript(copy, nameof(EventPassLobby))!;
            bed.bed.Host.RunFrames(2);
            var node = lobby.milestoneNodes[0].freeNode!.gameObject;

            // The coin starts as a child of the node it leaves. The last argument is the flight's
            // length in seconds, which the 1.2 seconds run below outlast.
            var doober = manager.ShowDooberAnimation(BaseBattlePassConstantsKey, node, lobby.GetCoinDooberEnd(), 1f);
            Assert.NotNull(doober);
            Assert.Same(node.transform, doober!.transform.parent);
            Assert.Contains(EventPassConstants.DOOBER_COIN_SOUND, bed.bed.Host.Audio.PlayedClips);
            // Made inside the track, it is still drawn whole on its way out of it: the track's mask does not clip it.
            var coin = doober.GetComponent<Varnog.Engine.UI.Image>()!.sprite!.texture;
            // Drawing is switched on for one frame only, to fill the renderer's command list for
            // the two checks below.
            bed.bed.Host.RenderEnabled = true;
            bed.bed.Host.RunFrames(1);
            bed.bed.Host.RenderEnabled = false;
            // Without a clip pushed somewhere in the frame, an unclipped coin would prove nothing
            // about the mask.
            Assert.Contains(bed.bed.Host.Renderer.Commands, c => c.Kind == Varnog.Engine.Rendering.DrawKind.PushClip);
            Assert.Contains(bed.bed.Host.Renderer.Commands, c => c.Kind == Varnog.Engine.Rendering.DrawKind.Texture && c.Texture == coin && c.Clip is null);
            bed.bed.Host.RunSeconds(1.2f);
            Assert.False(doober.IsAlive);

            EngineObject.DestroyImmediate(copy);
            // The node has gone with the lobby and there is no target: the call answers null
            // instead of starting a coin.
            Assert.Null(manager.ShowDooberAnimation(BaseBattlePassConstantsKey, node, null, 1f));
        }
        finally
        {
            Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        }
    }

    // Node 100 wide, curve-up piece 200, curve-down piece 300: the track's start stays at the left edge until a
    // milestone far enough along needs it to move.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)] // the widths add up to +200: the track would slide right, off its first piece
    [InlineData(3, -400f)]
    [InlineData(5, -1600f)]
    public void The_track_scrolls_to_a_milestone_and_never_before_its_start(int milestone, float x)
    {
        EventPassBed.Campaigns(1, 90_000);
        var data = EventPassBed.Data(EventPassBed.Milestones(100, 200, 400, 800, 1600));
        // The rows fit one stride of 100 + 200 + 300 = 600 to the left per milestone: +200 at 2,
        // -400 at 3, -1600 at 5. A result above 0 is held at 0, which keeps the first piece at the
        // left edge.
        data.scrollBarSetupData = new EventPassScrollBarConfig { rewardNodeWidth = 100, curveUpWidth = 200, curveDownWidth = 300 };
        EventPassBed.Install(data);
        EventPassBed.Pass();
        Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        var pack = Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Loading.RepoRoot.Path, "content", "assetpacks", AssetBundleData.EVENTPASS_ASSET_PACK_ID))!;
        try
        {
            var copy = pack.LoadAsset<Varnog.Engine.Templates.Template>(EventPassConstants.EVENT_PASS_LOBBY_PREFAB)!.Instantiate(null)!;
            var lobby = (EventPassLobby)RuntimeAddedScript.AttachScript(copy, nameof(EventPassLobby))!;
            var content = lobby.scrollRect!.content!;
            // An offset start shows that x is set even where 0 is expected, and that y is left as
            // it was.
            content.localPosition = new System.Numerics.Vector3(-50, 7, 0);
            lobby.CenterSetUpScrollBarOnMilestone(milestone);
            Assert.Equal((x, 7f), (content.localPosition.X, content.localPosition.Y));
            EngineObject.DestroyImmediate(copy);
        }
        finally
        {
            Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        }
    }

    // Milestones 100, 250 and 450 at 120 points without the gold pass: the first gold reward is locked (its lock
    // button buys), the second unreached; both nodes, tapped, offer the gold pass too.
    [Theory]
    [InlineData(0, "lock button", EventPassPurchaseSource.LOBBYPREMIUMLOCKBUTTON)]
    [InlineData(0, "node", EventPassPurchaseSource.LOBBYLOCKEDNODE)]
    [InlineData(1, "node", EventPassPurchaseSource.LOBBYLOCKEDNODE)]
    [InlineData(0, "lobby: lock button", EventPassPurchaseSource.LOBBYPREMIUMLOCKBUTTON)]
    [InlineData(1, "lobby: locked node", EventPassPurchaseSource.LOBBYLOCKEDNODE)]
    public void A_locked_gold_rewards_lock_button_or_node_offers_the_gold_pass_through_the_lobby_for_where_it_was_tapped(
        int milestone, string tapped, EventPassPurchaseSource source)
    {
        // The purchase dialog is registered as a RecordingDialog, which keeps the arguments it was
        // opened with, so the source can be read back.
        DialogTestKit.Register<RecordingDialog>(EventPassConstants.DIALOG_KEY_PURCHASE);
        EventPassBed.Campaigns(1, 90_000);
        EventPassBed.Install(EventPassBed.Data(EventPassBed.Milestones(100, 250, 450)));
        EventPassBed.Pass(points: 120);
        Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        var pack = Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Loading.RepoRoot.Path, "content", "assetpacks", AssetBundleData.EVENTPASS_ASSET_PACK_ID))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(AssetBundleData.EVENTPASS_ASSET_PACK_ID, AssetBundleType.GLOBAL, false), pack);
        try
        {
            var copy = pack.LoadAsset<Varnog.Engine.Templates.Template>(EventPassConstants.EVENT_PASS_LOBBY_PREFAB)!.Instantiate(null)!;
            RuntimeAddedScript.AttachScript(copy, nameof(EventPassLobby));
            bed.bed.Host.RunFrames(2);
            var lobby = EventPassLobby.instance!;
            var gold = lobby.milestoneNodes[milestone].goldNode!;
            // The rows with the lobby prefix call its handlers directly; the others press the
            // node's real button and so also test that it is wired to the lobby.
            if (tapped == "lobby: lock button") lobby.OnRewardNodeLockButtonClicked();
            else if (tapped == "lobby: locked node") lobby.OnLockedRewardNodeClicked();
            else
            {
                var button = tapped == "node" ? gold.nodeButton! : gold.collectButton!;
                // Invoking onClick works on a hidden button too, so visibility is checked
                // separately.
                Assert.True(button.gameObject.activeInHierarchy);
                button.onClick.Invoke();
            }

            bed.bed.StepUntil(() => DialogManager.instance!.showingDialog is RecordingDialog);
            var offer = (RecordingDialog)DialogManager.instance!.showingDialog!;
            Assert.Equal(source, offer.given["source"]);
            EngineObject.DestroyImmediate(copy);
        }
        finally
        {
            Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        }
    }

    const string BaseBattlePassConstantsKey = Features.BaseBattlePass.BaseBattlePassConstants.COIN_DOOBER_PREFAB;
}
