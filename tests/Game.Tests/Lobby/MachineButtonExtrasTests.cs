/*
 * Builds lobby machine cards and jackpot meters in a test engine, steps its frames and reads back
 * active flags, text, sibling order and log lines. The test runner makes a new fixture for each
 * case, so a constructor and Dispose bracket every run. The card tests seed process-wide state
 * first (experiments, campaigns, player data, loaded packs), then create the card, then step the
 * host so that the card reacts. The frame tests instead load real packs from the repository's
 * content folder. The meter tests work through a player bed, which holds the same kind of engine
 * bed inside it.
 */
using Features.MachineFilters;
using korvo;
using korvo.campaigns;
using System.Numerics;
using Korvo.Game.Tests.Requests;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>A machine card's jackpot topper, its featured countdown and its liked-machine heart.</summary>
public sealed class MachineButtonExtrasTests : IDisposable
{
    readonly RequestTestBed bed = new();

    /// <summary>
    /// The bed field is initialised before this body runs, so the bed exists by the time an object
    /// is created or player data is written. Tests that need a locked machine replace machineStates
    /// afterwards.
    /// </summary>
    public MachineButtonExtrasTests()
    {
        new GameObject("Root");
        UserGameData.instance.machineStates = new() { ["frostpeak"] = Unlocked() };
    }

    /// <summary>
    /// Experiments, the diagnostics override, filter state, campaigns and packs are all reached
    /// through statics and would carry over into the next test. They are reset while the bed still
    /// exists, and the bed goes last.
    /// </summary>
    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        AnimatorExtensions.diagnosticsModeForTests = null;
        UserGameData.instance.machineFilterState = null;
        CampaignManager.instance.activeCampaigns.Clear();
        AssetPack.UnloadAllAssetPacks(true);
        bed.Dispose();
    }

    /// <summary>
    /// The flag given to init decides the card's state later on: true leads to PLAYNOW, false to
    /// LOCKED.
    /// </summary>
    static UserMachineState Unlocked()
    {
        var state = new UserMachineState();
        state.init(true);
        return state;
    }

    /// <summary>
    /// Children are appended, so the order of calls fixes the sibling index that tests later use
    /// with GetChild. Passing false to SetParent keeps the child's local placement instead of its
    /// world placement.
    /// </summary>
    static GameObject Child(GameObject parent, string name)
    {
        var child = GameObject.WithTransform(name, typeof(RectTransform));
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    /// <summary>A card with a jackpot topper and counter, a featured topper, a text line and a heart with its outline and fill.</summary>
    static LoadSlotMachineButtonView Card(LoadSlotMachineAbstractView.State state)
    {
        var root = GameObject.WithTransform("Card", typeof(RectTransform));
        // The root stays inactive while components are added, fields are filled and init runs.
        // Activating it only at the end lets the card start up with its references in place.
        root.SetActive(false);
        var card = root.AddComponent<LoadSlotMachineButtonView>();
        card.jackPotTopper = Child(root, "JackpotTopper");
        // Starts hidden, so a visible topper in a test can only come from the card turning it on.
        card.jackPotTopper.SetActive(false);
        var counter = Child(card.jackPotTopper, "Amount");
        counter.AddComponent<Text>();
        card.jackpotRollup = counter.AddComponent<UIWinRollUpTextMeshComponent>();
        card.jackpotRollup.textMesh = counter.GetComponent<Text>();
        card.featuredTopper = Child(root, "FeaturedTopper");
        card.buttonText = Child(root, "Text").AddComponent<Text>();
        var heart = Child(root, "Heart");
        card.heartButton = heart.AddComponent<Button>();
        // Outline must stay child 0 and Filled child 1, because tests find them by index. Both
        // start inactive, so either one being active is the card's doing.
        Child(heart, "Outline").SetActive(false);
        Child(heart, "Filled").SetActive(false);
        // No animation prefab, required level 1, VIP tier 0, scale 1 and no offset: the state
        // passed in is the only thing that varies between cards built here.
        card.init(new MachineContentItem { id = "frostpeak" }, state, null, 1, 0, 1f, default);
        root.SetActive(true);
        return card;
    }

    /// <summary>The filters' ramp on, after the first-time experience (which each fresh preference store starts without).</summary>
    static void FiltersOn()
    {
        // Only the machine filter key gets a configuration; every other experiment key yields null
        // until Dispose restores the default lookup.
        Experiments.lookup = key => key == Experiments.MachineFilter.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        _ = FtueManager.getInstance;
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
    }

    [Fact]
    public void One_wide_area_jackpot_shows_the_topper_counting_from_its_value_and_a_tournament_card_leaves_it_alone()
    {
        var manager = new GameObject("Wap").AddComponent<WideAreaProgressiveManager>();
        // NowInUTC counts seconds while this startTime is in milliseconds, hence the factor of
        // 1000. The manager and its value are in place before the card is created.
        manager.SetProgressive("frostpeak", new WideAreaProgressiveInfo { progressiveIndex = 0, startValue = 250_000, rateIncrease = 10, startTime = TimeUtils.NowInUTC * 1000 });
        var card = Card(LoadSlotMachineAbstractView.State.PLAYNOW);
        // Thirty frames of 1/30 s make one second of frame time. The upper bound of 250,100 leaves
        // ample room for growth at a rate of 10.
        bed.Host.RunFrames(30, 1f / 30);
        Assert.True(card.jackPotTopper!.activeSelf);
        Assert.False(card.featuredTopper!.activeSelf);
        // The grouping commas are removed before parsing. Empty or non-numeric text throws here
        // and so fails the test too.
        var shown = long.Parse(card.jackpotRollup!.textMesh!.text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 250_000, 250_100);

        // The manager and the frostpeak jackpot are still present, so only the TOURNAMENT state
        // can account for the topper staying hidden.
        var tournament = Card(LoadSlotMachineAbstractView.State.TOURNAMENT);
        bed.Host.Step();
        Assert.False(tournament.jackPotTopper!.activeSelf);
    }

    [Fact]
    public void A_featured_card_counts_down_to_its_campaigns_end_and_then_reads_last_chance()
    {
        // The end lies 3,725 s ahead, which is 1 h, 2 min and 5 s, so the card should read
        // 1:02:05. The pattern also accepts 1:02:04 in case the clock ticks before the text is
        // written.
        var campaign = new FeaturedGameCampaign
        {
            campaignStart = TimeUtils.DateTimeFromUTC(TimeUtils.NowInUTC - 60),
            campaignEnd = TimeUtils.DateTimeFromUTC(TimeUtils.NowInUTC + 3_725),
        };
        // The card is never handed the campaign, so it has to be in the active list before the
        // card is built.
        CampaignManager.instance.activeCampaigns.Add(campaign);
        var card = Card(LoadSlotMachineAbstractView.State.FEATURED);
        bed.Host.Step();
        Assert.True(card.featuredTopper!.activeSelf);
        Assert.Matches(@"^1:02:0[45]$", card.buttonText!.text);

        // Moves the card's own deadline one second into the past and leaves the campaign alone;
        // the next frame has to notice that the time has run out.
        card.featuredDateTime = TimeUtils.DateTimeFromUTC(TimeUtils.NowInUTC - 1);
        bed.Host.Step();
        Assert.Equal("LAST CHANCE", card.buttonText.text);
    }

    [Fact]
    public void The_heart_hides_while_the_filters_are_off_and_shows_whether_the_machine_is_liked()
    {
        // FiltersOn has not been called yet, so the default lookup applies. The heart object was
        // created active, which means the card itself must have hidden it.
        var off = Card(LoadSlotMachineAbstractView.State.PLAYNOW);
        bed.Host.Step();
        Assert.False(off.heartButton!.gameObject.activeSelf);

        FiltersOn();
        UserGameData.instance.machineFilterState = new MachineFilterState { likedMachines = ["frostpeak"] };
        var on = Card(LoadSlotMachineAbstractView.State.PLAYNOW);
        bed.Host.Step();
        Assert.True(on.heartButton!.gameObject.activeSelf);
        // A liked machine shows outline and fill together. The fill is what tells the two cases
        // apart, since it stays off for a machine that is not liked.
        Assert.True(on.heartButton.transform.GetChild(0).gameObject.activeSelf);
        Assert.True(on.heartButton.transform.GetChild(1).gameObject.activeSelf);
    }

    [Fact]
    public void A_card_hidden_with_its_carousel_updates_its_heart_without_setting_the_stopped_animator()
    {
        AnimatorExtensions.diagnosticsModeForTests = true;
        FiltersOn();
        UserGameData.instance.machineFilterState = new MachineFilterState { likedMachines = ["frostpeak"] };
        var card = Card(LoadSlotMachineAbstractView.State.PLAYNOW);
        var controller = new AnimatorController("MachineHeart");
        controller.AddParameter("isLiked", AnimatorControllerParameterType.Bool);
        controller.BaseStateMachine.AddState("Unliked");
        // The animator is attached after the card is built but before the first step, and that
        // step is what sets isLiked to true. The parameter must exist on the controller under
        // exactly this name.
        card.heartButtonAnimator = card.heartButton!.gameObject.AddComponent<Animator>();
        card.heartButtonAnimator.runtimeAnimatorController = controller;
        bed.Host.Step();
        Assert.True(card.heartButtonAnimator.GetBool("isLiked"));

        // Deactivating the parent stops the card in the hierarchy without changing the card's own
        // active flag. That is why activeSelf can still be true for the heart and its fill below.
        var carousel = new GameObject("Carousel");
        card.transform.SetParent(carousel.transform, false);
        carousel.SetActive(false);
        // What a scene change or a liked-machines update does to every card, shown or not.
        card.DisplayUpdatedHeartButton();

        Assert.DoesNotContain(bed.Log.EngineLines, l => l.text.Contains("that's disabled when we're trying to set parameters", StringComparison.Ordinal));
        Assert.True(card.heartButton.gameObject.activeSelf);
        Assert.True(card.heartButton.transform.GetChild(1).gameObject.activeSelf);
        // Once the carousel is shown again, a further update must leave the animator agreeing with
        // the liked state.
        carousel.SetActive(true);
        card.DisplayUpdatedHeartButton();
        Assert.True(card.heartButtonAnimator.GetBool("isLiked"));
    }

    [Fact]
    public void A_heart_tap_likes_through_the_server_once_at_a_time_and_a_failed_request_leaves_the_heart_as_it_was()
    {
        FiltersOn();
        // The new state lists no liked machines, so the fill starts off and has to be turned on by
        // the server's answer.
        UserGameData.instance.machineFilterState = new MachineFilterState();
        var requests = 0;
        bed.Server.On("/5/machinefilters/update/liked", _ =>
        {
            requests++;
            return new ScriptedServer.Answer(Body: "{\"data\":{\"likedMachines\":[\"frostpeak\"]}}");
        });
        var card = Card(LoadSlotMachineAbstractView.State.PLAYNOW);
        bed.Host.Step();
        var filled = card.heartButton!.transform.GetChild(1).gameObject;
        Assert.False(filled.activeSelf);

        // The second call comes before any frame has run, while the first job is still pending, so
        // it must be dropped and not queued. One request in total proves it.
        card.UpdateLikedMachines();
        card.UpdateLikedMachines();
        bed.RunUntil(() => !card.IsLikedMachineJobRunning);
        Assert.Equal(1, requests);
        // Single also fails if the server recorded any other request, not just a second one to
        // this path.
        Assert.Contains("machineId=frostpeak", bed.Server.Requests.Single().Query);
        Assert.Equal(["frostpeak"], UserGameData.instance.machineFilterState!.likedMachines!);
        Assert.True(filled.activeSelf);

        // Registering the path again makes the next answer a 500. The machine is liked by now, so
        // a failure that altered the list or the fill would show up here.
        bed.Server.On("/5/machinefilters/update/liked", new ScriptedServer.Answer(500, "{}"));
        card.UpdateLikedMachines();
        bed.RunUntil(() => !card.IsLikedMachineJobRunning);
        Assert.True(filled.activeSelf);
        Assert.Equal(["frostpeak"], UserGameData.instance.machineFilterState!.likedMachines!);
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("update liked machine api job failed"));
    }

    [Fact]
    public void A_heart_tap_beneath_the_open_filter_lobby_asks_nothing_until_the_lobby_closes()
    {
        FiltersOn();
        UserGameData.instance.machineFilterState = new MachineFilterState();
        var requests = 0;
        bed.Server.On("/5/machinefilters/update/liked", _ =>
        {
            requests++;
            return new ScriptedServer.Answer(Body: "{\"data\":{\"likedMachines\":[\"frostpeak\"]}}");
        });
        var card = Card(LoadSlotMachineAbstractView.State.PLAYNOW);
        // The lobby counts as open simply because an object with this component exists; nothing
        // else is set up on it.
        var filterLobby = new GameObject("MachineFilterLobby").AddComponent<MachineFilterLobby>();
        bed.Host.Step();

        card.UpdateLikedMachines();
        // Checked straight after the call, so no job was even started. The step that follows rules
        // out a request sent a frame later.
        Assert.False(card.IsLikedMachineJobRunning);
        bed.Host.Step();
        Assert.Equal(0, requests);

        // Destroy is deferred, unlike DestroyImmediate, so a frame must pass before the lobby is
        // gone and the same card may send its request.
        GameObject.Destroy(filterLobby.gameObject);
        bed.Host.Step();
        card.UpdateLikedMachines();
        bed.RunUntil(() => !card.IsLikedMachineJobRunning);
        Assert.Equal(1, requests);
    }

    /// <summary>
    /// The lobby's own button with a themed frame and a tournament topper loaded from their packs: both land at the
    /// origin as the last children of the frame's parent (the topper over the new frame, the template's frames
    /// hidden), and that parent is drawn before the machine's icon and the items in front of it.
    /// </summary>
    [Fact]
    public void Pack_frames_and_decorations_join_the_frames_behind_the_icon_and_the_items_in_front()
    {
        FiltersOn();
        // Loading a pack also makes it findable by name, which is why two of the results are
        // discarded. The packs must be present under the repository's content folder.
        static AssetPack Pack(string folder, string id) => AssetPack.LoadFromDirectory(Path.Combine(Loading.RepoRoot.Path, "content", folder, id))!;
        var icons = Pack("assetpacks-src", LobbyAssetPacks.MACHINE_ICONS);
        Pack("assetpacks-src", LobbyAssetPacks.MACHINE_ICON_TOPPERS);
        Pack("assetpacks", "PROGRESSIVEFRENZY");
        var button = Resources.Load<Template>("lobby/MachineButton")!.Instantiate(null, false)!;
        button.SetActive(false);
        var card = button.GetComponent<LoadSlotMachineButtonView>()!;
        // Kept because loading the themed frames replaces card.frame; without this reference the
        // hidden template frame could not be checked.
        var templateFrame = card.frame!;
        var frames = templateFrame.transform.parent!;
        card.init(new MachineContentItem { id = "frostpeak" }, LoadSlotMachineAbstractView.State.PLAYNOW, icons.LoadAsset<Template>("frostpeak_Universal"), 0, 0, 1f,
            card.prefabOffset);

        card.LoadThemedFramesInternal("PF_MachineFrame", "PF_MachineFrameDimmed", "PROGRESSIVEFRENZY");
        var topper = card.LoadIconDecoration("TournamentTopper", LobbyAssetPacks.MACHINE_ICON_TOPPERS, true);

        Assert.NotNull(topper);
        Assert.NotSame(templateFrame, card.frame);
        Assert.False(templateFrame.activeSelf);
        // Skipping childCount - 2 items leaves the last two in order. Later siblings draw over
        // earlier ones, so the topper has to come after the frame.
        Assert.Equal([card.frame!.transform, topper!.transform], frames.Cast<Transform>().Skip(frames.childCount - 2));
        Assert.All(new[] { card.frame, topper }, made => Assert.Equal(Vector3.Zero, made.transform.localPosition));
        Assert.Equal(Quaternion.Identity, topper.transform.localRotation);

        var drawn = button.transform.Cast<Transform>().ToList();
        var behind = drawn.IndexOf(frames);
        // With the icon at index 3, say, the frames may sit at 0 to 2. IndexOf gives -1 for
        // something that is not a direct child, so the lower bound also proves that the frames'
        // parent hangs directly under the button.
        Assert.InRange(behind, 0, drawn.IndexOf(card.animationObject!.transform) - 1);
        Assert.All(card.itemsInFront, item => Assert.True(drawn.IndexOf(item!.transform) > drawn.IndexOf(card.animationObject.transform), item!.name));
        // Removed at once, so the button is gone before Dispose unloads the packs its parts came
        // from.
        EngineObject.DestroyImmediate(button);
    }

    /// <summary>A card that notes, each time it is initialised, which frames it holds at that moment.</summary>
    sealed class FramesAtInitCard : LoadSlotMachineButtonView
    {
        public readonly List<(bool loaded, GameObject? frame, GameObject? dimmed)> atInit = [];

        public override void init(MachineContentItem machine, State buttonState, Template? animationPrefab, int machineRequiredLevel, int requiredVipTier,
            float animationPrefabScale, Vector3 offset)
        {
            // Noted before base.init runs, so the entry holds what the caller had already put on
            // the card and nothing that init itself does.
            atInit.Add((bInited, frame, dimmedFrame));
            base.init(machine, buttonState, animationPrefab, machineRequiredLevel, requiredVipTier, animationPrefabScale, offset);
        }
    }

    /// <summary>
    /// An entry completed with a card that came after it: the card's own frame from the machine's pack (the dimmed one
    /// for a machine the player has not unlocked) is already on the card when the card is initialised, and only once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_completing_an_entry_has_the_machines_frame_on_before_it_is_initialised(bool locked)
    {
        FiltersOn();
        static AssetPack Pack(string id) => AssetPack.LoadFromDirectory(Path.Combine(Loading.RepoRoot.Path, "content", "assetpacks-src", id))!;
        Pack(LobbyAssetPacks.MACHINE_ICONS);
        Pack(LobbyAssetPacks.MACHINE_ICON_TOPPERS);
        var playerState = new UserMachineState();
        playerState.init(!locked);
        // Replaces the unlocked state from the constructor before the service and entry are made,
        // since the lock decides which frame is loaded.
        UserGameData.instance.machineStates = new() { ["frostpeak"] = playerState };
        // The same decoration serves as both the normal and the dimmed frame, so only the field it
        // lands in shows which one was chosen.
        var own = new MachineIconDecorationJSONObject { prefabName = "TournamentTopper", assetBundleName = LobbyAssetPacks.MACHINE_ICON_TOPPERS };
        var machine = new MachineContentItem { id = "frostpeak", universalPrefab = "frostpeak_Universal", customFrame = own, dimmedCustomFrame = own };
        var root = GameObject.WithTransform("Card", typeof(RectTransform));
        root.SetActive(false);
        var card = root.AddComponent<FramesAtInitCard>();
        var frames = Child(root, "Frames");
        var (templateFrame, templateDimmed) = (Child(frames, "Frame"), Child(frames, "FrameDimmed"));
        (card.frame, card.dimmedFrame) = (templateFrame, templateDimmed);
        var service = new SlotMachineButtonService();
        // The entry is first made with null where Init later passes the card, which gives the case
        // of a card arriving after its entry.
        var entry = new BaseMachineCarouselIconData(machine, service, null, 1f, default);

        // The root is still inactive here, so whatever init finds on the card was put there by the
        // entry and not by the card's start-up.
        entry.Init(service, card, 1f, default);
        root.SetActive(true);
        bed.Host.Step();

        // Single returns the one record and fails if init ran twice. Its loaded flag shows that
        // bInited was already true before base.init.
        var (loaded, frameAtInit, dimmedAtInit) = Assert.Single(card.atInit);
        Assert.True(loaded);
        // For a locked machine the dimmed slot holds the new frame and the normal slot still holds
        // its template; for an unlocked one it is the other way round.
        var made = locked ? dimmedAtInit : frameAtInit;
        Assert.NotSame(locked ? templateDimmed : templateFrame, made);
        Assert.Same(frames.transform, made!.transform.parent);
        Assert.Same(locked ? templateFrame : templateDimmed, locked ? frameAtInit : dimmedAtInit);
        // The start-up that follows keeps that frame and loads none again.
        Assert.Same(made, locked ? card.dimmedFrame : card.frame);
        // The two template frames plus the one loaded make three; a second load during start-up
        // would make four.
        Assert.Equal(3, frames.transform.childCount);
        Assert.Same(machine, card.machineContent);
        Assert.Equal((locked ? LoadSlotMachineAbstractView.State.LOCKED : LoadSlotMachineAbstractView.State.PLAYNOW, "frostpeak"), (card.state, card.machineId));
        EngineObject.DestroyImmediate(root);
    }

    [Theory]
    [InlineData("quests_pack", false)]
    [InlineData("vip_pack", true)]
    public void A_decoration_from_a_pack_not_loaded_is_reported_unless_it_is_the_quests_pack(string pack, bool reported)
    {
        FiltersOn();
        // Names quests_pack as the quests bundle. Neither pack in the cases is loaded, so both
        // calls return null and only the error for vip_pack separates them.
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>().SetQuestsData(new IntermediateJsonObjects.QuestsJsonObject { assetBundleId = "quests_pack" });
        var card = Card(LoadSlotMachineAbstractView.State.PLAYNOW);

        Assert.Null(card.LoadIconDecoration("Topper", pack, true));
        Assert.Equal(reported, bed.Log.Errors.Any(e => e.Contains("Asset bundle not loaded: " + pack + ". Cannot load icon decorations from it.", StringComparison.Ordinal)));
    }
}

/// <summary>The meters of a three-jackpot frame and a linked-jackpots topper.</summary>
public sealed class JackpotMeterTests : IDisposable
{
    readonly Korvo.Game.Tests.Player.PlayerBed t = new();

    public JackpotMeterTests() => new GameObject("Root");

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The meter carries its Text on the same object, where Shown looks for it.
    /// </summary>
    static GameObject Meter(string name)
    {
        var meter = new GameObject(name);
        meter.AddComponent<Text>();
        return meter;
    }

    static long Shown(GameObject meter) =>
        long.Parse(meter.GetComponent<Text>()!.text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_three_jackpot_frame_counts_each_meter_from_its_jackpots_value()
    {
        var frame = new GameObject("Frame").AddComponent<ThreeJackpotFrame>();
        (frame.jackpot1, frame.jackpot2, frame.jackpot3) = (Meter("J1"), Meter("J2"), Meter("J3"));
        // These jackpots take their start time in milliseconds, whereas the linked jackpots in the
        // next test take plain seconds.
        var now = TimeUtils.NowInUTC * 1000;
        // Indexes 0, 1 and 2 map to jackpot1, jackpot2 and jackpot3. The start values lie far
        // apart, so a swapped meter falls outside its range.
        frame.InitializeMeters([
            new WideAreaProgressiveInfo { progressiveIndex = 0, startValue = 1_000, rateIncrease = 1, startTime = now },
            new WideAreaProgressiveInfo { progressiveIndex = 1, startValue = 50_000, rateIncrease = 1, startTime = now },
            new WideAreaProgressiveInfo { progressiveIndex = 2, startValue = 2_000_000, rateIncrease = 1, startTime = now },
        ]);
        t.bed.Host.RunFrames(3);
        Assert.InRange(Shown(frame.jackpot1), 1_000, 1_005);
        Assert.InRange(Shown(frame.jackpot2), 50_000, 50_005);
        Assert.InRange(Shown(frame.jackpot3), 2_000_000, 2_000_005);
    }

    [Fact]
    public void A_linked_pot_counts_within_its_reset_period_and_missing_meters_or_definitions_are_logged()
    {
        var now = TimeUtils.NowInUTC;
        // The definitions must be stored under the group name before InitializeMeters looks them
        // up by that name.
        t.Player.linkedJackpotsState.linkedJackpotsDefinitions["grp"] = new LinkedJackpotsDefinitions
        {
            definitions = [
                new LinkedJackpotsDefinition { baseValue = 1_000, increaseRatePerSecond = 2, resetDurationInMinutes = 10, startTime = now - 1_000 },
                new LinkedJackpotsDefinition { baseValue = 5_000, increaseRatePerSecond = 1, startTime = now - 30 },
                new LinkedJackpotsDefinition { baseValue = 9_000, increaseRatePerSecond = 1, startTime = now },
            ],
        };
        var topper = new GameObject("Topper").AddComponent<LinkedJackpotsTopper>();
        (topper.jackpot0, topper.jackpot1, topper.jackpot2) = (Meter("L0"), Meter("L1"), Meter("L2"));
        topper.InitializeMeters("grp");
        t.bed.Host.RunFrames(2);
        // 1,000 s into 10-minute periods is 400 s into the current one.
        Assert.InRange(Shown(topper.jackpot0), 1_800, 1_804);
        // This pot sets no reset period and counts on from its start: 5,000 + 30 s × 1 = 5,030.
        Assert.InRange(Shown(topper.jackpot1), 5_030, 5_032);

        topper.InitializeMeters("unknown");
        Assert.Contains(t.bed.Log.Shipped, l => l.message.Contains("Linkedjackpots not properly setup"));
        // A known group with no meters assigned reaches the second message, whereas the unknown
        // group above had its meters but no definitions. Both cases must log and return without
        // throwing.
        var broken = new GameObject("Broken").AddComponent<LinkedJackpotsTopper>();
        broken.InitializeMeters("grp");
        Assert.Contains(t.bed.Log.Shipped, l => l.message.Contains("Linked jackpot rollup meters not attached"));
    }
}
