/*
 * Plays a small chapter through LorevyGameHandler on the headless host. Play fills the shared
 * LorevyGameState, creates the handler and steps one frame, which shows the first node; Answer and
 * Post then send notifications and step again so they are delivered. Results are read from the
 * handler, from the player's stored story state and from the batch of choices waiting in
 * LorevyDataManager. Tests about creation itself build the handler by hand, because Play has
 * already stepped past that moment. Much of the state is static, so the constructor, Dispose and
 * the finally blocks reset it.
 */
using Framework.Lorevy;
using korvo;
using korvo.Audio;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Player;
using Newtonsoft.Json;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The story handler walks the chapter from the player's stored place, answer by answer.</summary>
public sealed class StoryHandlerTests : IDisposable
{
    readonly PlayerBed t = new();

    /// <summary>
    /// Both answers of each choice lead to the same node, so a test can change the side without
    /// changing the path. Only the right answer of start has a price, 5, and only it lowers an
    /// attribute.
    /// </summary>
    const string Nodes = """
        {"nodes":{
          "start":{"nodeType":"CHOICE","left":"look","right":"look","leftChange":[1,0,0],"rightChange":[2,0,-1],"rightCost":5},
          "look":{"nodeType":"CHOICE","nodeSubtype":"CUSTOMIZATION","left":"end","right":"end"},
          "end":{"nodeType":"CHAPTER_REWARD"}}}
        """;

    const string Display = """{"nodes":{"start":{"text":"Go?"},"look":{"image":"a_b"},"end":{}}}""";

    public StoryHandlerTests()
    {
        // The settings fix two numbers relied on below: the batch is full at 10 choices, and the
        // hint comes after 3 seconds of quiet.
        StoryCatalogue.Install("""{"activeStories":["tale"],"storyList":[{"id":"tale","chapters":[{"id":"1","unlockCost":0}]}]}""", "\"maxQueueLength\":10,\"hintInactiveTime\":3");
        // Choices stored by an earlier test would otherwise be counted in the queue of this one.
        PlayerPrefs.DeleteKey(LorevyDataManager.PREF_KEY_PLAY_CHOICES);
        AppStatusManager.isInternetReachable = () => true;
    }

    public void Dispose()
    {
        // The handlers go before the bed is disposed, while the services they use while closing
        // still exist.
        foreach (var go in GameObject.FindObjectsOfType<LorevyGameHandler>()) GameObject.Destroy(go.gameObject);
        // The check is a static delegate, so a test that took the network away must not leave it
        // that way for the next.
        AppStatusManager.isInternetReachable = () => true;
        t.Dispose();
    }

    /// <summary>
    /// Returns a handler already showing its node. A stored story state decides where it resumes,
    /// so a test that wants one must put it on the player before calling this. The display document
    /// is the same for custom nodes, which therefore reuse its ids.
    /// </summary>
    LorevyGameHandler Play(string[]? attributes = null, float[]? caps = null, string nodes = Nodes)
    {
        LorevyGameState.instance.Initialize("tale", "1",
            new LorevyStoryJsonObject { startNode = "start", attributes = attributes ?? ["A", "B", "C"], attributesMaxValue = caps ?? [10, 10, 10] },
            JsonConvert.DeserializeObject<ChapterNodesJsonObject>(nodes), JsonConvert.DeserializeObject<ChapterClientJsonObject>(Display), null);
        var handler = new GameObject("LorevyMainScreen_New").AddComponent<LorevyGameHandler>();
        // Creating the component does not show a node yet; the handler's start does, and that runs
        // with this frame.
        t.bed.Host.Step();
        return handler;
    }

    // Notifications are delivered with the next frame, as the views' posts are.
    void Answer(ChoiceType choice) => Post(AppEvents.LOREVY_CHOICE_MADE, choice);

    /// <summary>
    /// Posts and then steps one frame, so the handler has reacted by the time this returns.
    /// </summary>
    void Post(string name, object? value = null)
    {
        NotificationCenter.instance.PostNotification(name, value);
        t.bed.Host.Step();
    }

    /// <summary>A story pack holding only the story's background sound, a silent clip.</summary>
    static Varnog.Engine.Assets.AssetPack StoryBgPack() => Varnog.Engine.Assets.AssetPack.LoadFromMemory(new Varnog.Engine.Assets.AssetPackWriter("tale_sounds")
        .AddAsset(LorevyGameHandler.LOREVY_STORY_BG, "audio", "story_bg.wav", Korvo.Game.Tests.Triggers.Actions.AudioActionTests.Wave()).ToBytes())!;

    /// <summary>
    /// The choices not yet flushed. A forced flush empties the store, so this shows what is still
    /// waiting and not everything that was answered.
    /// </summary>
    static List<LorevyPlayDefinition> Queued() => LorevyDataManager.instance.batchDefinition.lorevyModel;

    [Fact]
    public void A_first_play_starts_at_the_start_with_no_attributes_and_a_stored_one_resumes_where_it_stopped()
    {
        var handler = Play();
        Assert.Equal("start", handler.currentNode!.id);
        Assert.Equal([0, 0, 0], handler.storyState.attributes);
        // The handler works on the very object held in the player's states, so each answer changes
        // the player's record directly.
        Assert.Same(handler.storyState, t.Player.userLorevyStoryStates!["tale"]);
        // The first handler has to be gone before a second is made, or both would receive the same
        // notifications.
        GameObject.Destroy(handler.gameObject);
        t.bed.Host.Step();

        t.Player.userLorevyStoryStates["tale"] = new UserLorevyStoryState("1", "look", 3);
        Assert.Equal("look", Play().currentNode!.id);
    }

    [Fact]
    public void A_right_answer_clamps_each_attribute_to_its_cap_and_never_below_zero_and_spends_the_last_diamonds()
    {
        t.Player.lorevyState.diamondCount = 5;
        var handler = Play();
        // Chosen to meet both limits: with changes of +2, 0 and -1, 9 would become 11 and is held
        // at 10, 4 stays, and 0 would become -1 and is held at 0.
        handler.storyState.attributes = [9, 4, 0];

        Answer(ChoiceType.RIGHT);

        Assert.Equal([10, 4, 0], handler.storyState.attributes);
        // The labels give the change the node asks for and not the amount applied: "+2 A" although
        // A gained only 1, and "-1 C" although C lost nothing. No change gives an empty label.
        Assert.Equal(["+2 A", "", "-1 C"], handler.lastAttributeChanges.Select(c => c.label));
        Assert.Equal([true, false, false], handler.lastAttributeChanges.Select(c => c.animatePoints));
        // The price equals the balance, 5 of 5, so the boundary case is payable and leaves exactly
        // zero.
        Assert.Equal(0, t.Player.lorevyState.diamondCount);
        Assert.Equal("look", handler.currentNode!.id);
        Assert.Equal("look", handler.storyState.currentNodeId);
        var sent = Assert.Single(Queued());
        // The queued record names the node that was answered, not the one the story moved on to.
        Assert.Equal(("start", ChoiceType.RIGHT), (sent.nodeId, sent.choice));
    }

    [Fact]
    public void A_free_answer_of_a_priced_choice_is_still_spent_and_tracked_as_a_choice_cost()
    {
        t.Player.lorevyState.diamondCount = 5;
        var handler = Play();
        Answer(ChoiceType.LEFT);
        Assert.Equal("look", handler.currentNode!.id);
        Assert.Equal(5, t.Player.lorevyState.diamondCount);
        // The left answer costs nothing and the balance stays at 5, yet the economy log still
        // receives an entry for it.
        Assert.Contains(t.Economy, e => e.Contains("choice_cost", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_the_player_cannot_pay_records_nothing_and_reports_what_is_missing()
    {
        t.Player.lorevyState.diamondCount = 3;
        var handler = Play();
        int? missing = null;
        handler.InsufficientDiamonds += m => missing = m;
        Answer(ChoiceType.RIGHT);
        // The event carries the shortfall, 5 - 3 = 2, and not the price.
        Assert.Equal(2, missing);
        // The refusal comes before anything is recorded: no choice is queued, the node stays and
        // the diamonds are untouched.
        Assert.Empty(Queued());
        Assert.Equal("start", handler.currentNode!.id);
        Assert.Equal(3, t.Player.lorevyState.diamondCount);
    }

    [Theory]
    [InlineData(ChoiceType.RIGHT, "a")]
    [InlineData(ChoiceType.LEFT, "")]
    public void A_customization_answer_stores_the_look_and_sends_it(ChoiceType choice, string look)
    {
        // Stored before Play, so the handler resumes directly at the customization node and the
        // answer is the only choice queued.
        t.Player.userLorevyStoryStates = new() { ["tale"] = new UserLorevyStoryState("1", "look", 3) };
        var handler = Play();
        Answer(choice);
        // From the node's image "a_b", the right answer stores "a" and the left an empty string.
        // The empty look is still written under its key and still sent.
        Assert.Equal(look, handler.storyState.customization["IMAGE"]);
        Assert.Equal(look, Assert.Single(Queued()).customization!["IMAGE"]);
    }

    [Fact]
    public void Without_network_the_answer_is_dropped_and_the_node_stays()
    {
        var handler = Play();
        // The network goes only after the first node is showing, so it is the answer that meets
        // the failure and not the start of the story.
        AppStatusManager.isInternetReachable = () => false;
        Answer(ChoiceType.LEFT);
        Assert.Empty(Queued());
        Assert.Equal("start", handler.storyState.currentNodeId);
        Assert.Equal([0, 0, 0], handler.storyState.attributes);
        // The dropped answer asks for a reload once the connection returns. The flag is static, so
        // the test clears it again afterwards.
        Assert.True(AppStatusManager.reloadOnInternetSuccess);
        AppStatusManager.reloadOnInternetSuccess = false;
    }

    [Fact]
    public void After_a_pause_the_next_node_waits_for_the_resume()
    {
        var handler = Play();
        Post(AppEvents.PLAY_LOREVY_PAUSE);
        Answer(ChoiceType.LEFT);
        // A pause holds back only the display: the answer is queued and the stored place moves to
        // look, while the shown node stays at start until the resume.
        Assert.Single(Queued());
        Assert.Equal("start", handler.currentNode!.id);
        Assert.Equal("look", handler.storyState.currentNodeId);

        Post(LorevyGameHandler.RESUME);
        Assert.Equal("look", handler.currentNode!.id);
    }

    [Fact]
    public void More_than_four_attributes_use_the_first_four_and_a_short_change_list_reads_the_rest_as_no_change()
    {
        // Two changes are given where four attributes are in use, so C and D read as 0, and the
        // missing right changes do not matter to a left answer.
        const string wide = """{"nodes":{"start":{"nodeType":"CHOICE","left":"look","right":"look","leftChange":[3,1]},"look":{"nodeType":"CONTEXT"}}}""";
        var handler = Play(["A", "B", "C", "D", "E"], [10, 10, 10, 10, 10], wide);
        Answer(ChoiceType.LEFT);
        // Only the first four are compared, since the story declares five and the fifth takes no
        // part.
        Assert.Equal([3, 1, 0, 0], handler.storyState.attributes.Take(4));
        Assert.Equal(4, handler.lastAttributeChanges.Count);
        // Both mismatches are logged as errors, but neither stops the answer from being applied.
        Assert.Contains(t.bed.Log.Errors, e => e.Contains("has 5 attributes", StringComparison.Ordinal));
        Assert.Contains(t.bed.Log.Errors, e => e.Contains("changes 2 of 4 attributes", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tenth_choice_fills_the_batch_and_forces_a_flush_of_everything_stored()
    {
        // The node leads back to itself on both sides, so the same answer can be given as often as
        // the batch needs.
        const string loop = """{"nodes":{"start":{"nodeType":"CONTEXT","left":"start","right":"start"}}}""";
        var handler = Play(nodes: loop);
        for (var i = 0; i < 9; i++) Answer(ChoiceType.LEFT);
        // Nine choices are one short of the limit of 10, so no flush exists yet; the next answer
        // starts it.
        Assert.Null(handler.forceFlushJob);
        Answer(ChoiceType.LEFT);
        var job = Assert.IsType<Jobs.Loading.Api.FlushLorevyDataJob>(handler.forceFlushJob);
        // The job carries its own JSON copy of the choices, all ten in a single batch, so it no
        // longer depends on the store.
        Assert.Equal(10, JsonConvert.DeserializeObject<List<Framework.LorevyBatchDefinition>>(job.choicesJson)!.Single().lorevyModel.Count);
        // The store is emptied when the job is made and does not wait for the job to finish.
        Assert.Equal(0, LorevyDataManager.instance.Count);
        // The forced flush waits under one please-wait, taken down however the flush ends.
        var wait = Assert.Single(t.Queued(PleaseWaitDialog.DIALOG_KEY)).parameters;
        Assert.Equal(false, wait["allowMultiples"]);
        var request = (PleaseWaitRequest)wait[PleaseWaitDialog.PARAM_REQUEST]!;
        Assert.False(request.isClosed);
        // Cancelling stands for a flush that never succeeds; the please-wait must close even then.
        job.CancelJob();
        Assert.True(request.isClosed);
    }

    [Fact]
    public void The_story_scene_opens_its_flow_when_it_is_made_and_closes_it_when_it_ends()
    {
        var handler = Play();
        Assert.Contains(UserFlowManager.instance.openFlows, f => f.flowName == LorevyGameHandler.USER_FLOW && f.flowType == UserFlow.Type.LOREVY);
        GameObject.Destroy(handler.gameObject);
        t.bed.Host.Step();
        // Destroying the object is what closes the flow, so a scene that ends without an explicit
        // call still leaves none open.
        Assert.DoesNotContain(UserFlowManager.instance.openFlows, f => f.flowName == LorevyGameHandler.USER_FLOW);
    }

    [Fact]
    public void A_purchase_in_the_story_adds_its_coins_and_diamonds_once_and_takes_the_out_of_diamonds_panel_away()
    {
        var handler = Play();
        var panelObject = new GameObject("OutOfDiamonds");
        // The panel is placed under the handler's own transform before the purchase arrives.
        panelObject.transform.SetParent(handler.transform, false);
        var panel = panelObject.AddComponent<OutofDiamondsDialogComponent>();
        var coins = t.Player.coins;
        var diamonds = t.Player.lorevyState.diamondCount;
        // The purchase gives coins both as an amount, 1,000, and as the resulting total, coins +
        // 1,000, while the diamonds are given as an amount to add.
        var purchase = new PurchaseProperties { coinsPurchased = 1_000 };
        (purchase.result.diamonds, purchase.result.userCoinValue) = (125, coins + 1_000);

        Post(AppEvents.PURCHASE_MADE, purchase);
        // The same purchase object is delivered a second time. Adding it again would leave 250
        // more diamonds instead of 125.
        Post(AppEvents.PURCHASE_MADE, purchase);

        Assert.Equal(coins + 1_000, t.Player.coins);
        Assert.Equal(diamonds + 125, t.Player.lorevyState.diamondCount);
        Assert.False(panelObject.activeSelf);
    }

    // The story shows no new VIP tier: a tier-up gift the server paid in the order's total is in the balance at once,
    // while the filled stamp card's reward still waits for its own dialog.
    [Fact]
    public void A_purchase_in_the_story_that_raises_the_vip_tier_shows_no_tier_up_and_its_gift_joins_the_balance_at_once()
    {
        // The second tier begins at 1,000 points, so the purchase's total of 1,500 lands in index
        // 1 and really is a tier-up.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000)]);
        var handler = Play();
        t.Player.coins = 10_000;
        var purchase = new PurchaseProperties { coinsPurchased = 1_000, userVipTotal = 1_500 };
        (purchase.result.userCoinValue, purchase.result.vipPoints) = (16_200, 1_500);
        // The order's total of 16,200 is the 10,000 already held plus 1,000 bought, the 5,000 tier
        // gift and the 200 from the stamp card, which is set next.
        purchase.result.vipLevelUpRewardResult = new Features.VipRewards.VipMysteryRewardResult { rewardGranted = true, reward = "COINS", coinReward = 5_000 };
        purchase.result.stampCardPurchaseResponse = new Features.StampCard.StampCardPurchaseResponse { stampCardCompletionReward = 200 };

        Post(AppEvents.PURCHASE_MADE, purchase);
        t.bed.Host.RunFrames(3);

        Assert.Equal(1, t.Player.GetVipTier(false).index);
        // The player's tier has changed, but no tier-up dialog may be waiting, even after three
        // further frames.
        Assert.Empty(t.Queued(LevelUpManager.VIP_LEVEL_UP_DIALOG_KEY));
        // Of the 16,200 coins, 16,000 are in the balance, gift included, and the remaining 200 are
        // held as a delayed payout.
        Assert.Equal((16_000L, 200L), (t.Player.coins, t.Player.GetTotalDelayedCoinPayouts()));
        GameObject.Destroy(handler.gameObject);
    }

    [Fact]
    public void A_rising_answer_flies_a_label_from_its_side_to_the_meter_and_a_falling_one_from_nothing_flies_none()
    {
        t.Player.lorevyState.diamondCount = 5;
        var handler = Play();
        var (left, right) = (new GameObject("LeftPoints"), new GameObject("RightPoints"));
        var meters = Enumerable.Range(1, 4).Select(i => new GameObject("Meter" + i)).ToArray();
        handler.leftPointsAnimOrigin = left;
        handler.rightPointsAnimOrigin = right;
        handler.attributeDestinations = meters;
        // A can rise from 9, while C is already at zero, so its change of -1 has nothing to take
        // away and must fly no label.
        handler.storyState.attributes = [9, 4, 0];

        Answer(ChoiceType.RIGHT);

        // The answer was given on the right, so the origin on the left stays without children.
        Assert.Equal(0, left.transform.childCount);
        var flying = Assert.Single(Enumerable.Range(0, right.transform.childCount).Select(i => right.transform.GetChild(i).gameObject));
        Assert.Equal("+2 A", flying.GetComponentInChildren<Varnog.Engine.UI.Text>(true)!.text);
        // The destination is matched by attribute index: A is attribute 0 and flies to the first
        // meter.
        Assert.Same(meters[0], flying.GetComponent<SplineActionComponent>()!.destinationTarget);
    }

    [Fact]
    public void A_label_template_without_a_text_is_dropped_at_once()
    {
        var handler = Play();
        var origin = new GameObject("RightPoints");
        var bare = new GameObject("Bare");
        // The component that moves the label is present, so the missing text is the only reason
        // for the null result.
        bare.AddComponent<SplineActionComponent>();
        handler.attributePointsPrefab = Varnog.Engine.Templates.Template.FromGameObject(bare);
        Assert.Null(handler.PlayPointsAnimation(origin, null, "+1 A"));
        t.bed.Host.Step();
        // No half-made label is left behind: after a frame the origin has no children.
        Assert.Equal(0, origin.transform.childCount);
    }

    [Fact]
    public void The_hint_waits_for_the_first_answer_then_comes_after_the_quiet_time_and_a_card_tilt_holds_it_off()
    {
        var handler = Play();
        t.bed.Host.RunSeconds(5f);
        // Before any answer, five seconds are past the quiet time of 3 and userInactive reads
        // true; the first answer then clears it.
        Assert.True(handler.userInactive);

        Answer(ChoiceType.LEFT);
        Assert.False(handler.userInactive);
        t.bed.Host.RunSeconds(2f);
        // The tilt restarts the quiet time. At the next check 4.5 s have passed since the answer
        // but only 2.5 s since the tilt, which is under 3; two seconds later it is 4.5 s and the
        // hint is due.
        handler.OnAngleChange(4f);
        t.bed.Host.RunSeconds(2.5f);
        Assert.False(handler.userInactive);
        t.bed.Host.RunSeconds(2f);
        Assert.True(handler.userInactive);
    }

    [Fact]
    public void The_screen_size_button_swaps_to_the_other_size_and_back()
    {
        var handler = Play();
        var full = new GameObject("FullScreen").AddComponent<Varnog.Engine.UI.Button>();
        var small = new GameObject("SmallScreen").AddComponent<Varnog.Engine.UI.Button>();
        handler.fullScreenButton = full;
        handler.smallScreenButton = small;

        // The handler starts at full screen. The button left visible is the one for the size not
        // in use, so the full-screen button appears when the screen turns small.
        handler.OnFullScreenButtonClick();
        Assert.Equal((false, true, false), (handler.isFullScreen, small.gameObject.activeSelf, full.gameObject.activeSelf));
        handler.OnFullScreenButtonClick();
        Assert.Equal((true, false, true), (handler.isFullScreen, small.gameObject.activeSelf, full.gameObject.activeSelf));
    }

    [Fact]
    public void A_scene_change_ends_the_first_time_trigger_runner_so_it_no_longer_acts_on_notifications()
    {
        Korvo.Game.Tests.Triggers.TriggerTestCommands.Register();
        var handler = Play();
        var runner = new FtueTriggerManager(new FtueTriggerDefinitionSet
        {
            triggerList = [new korvo.VisualTriggers.VisualTriggerDefinition
            {
                triggerName = "tip", onEventNames = new HashSet<string> { "notification_fired" },
                actions = new korvo.VisualTriggers.ActionSet { preActions = ["test_log -text tip"] },
            }],
        }, null);
        // Given to the handler, which from then on is the one to end it when the scene changes.
        handler.ftueTriggerManager = runner;
        Post("AppEventLobbyEntered");
        // Shows that the trigger does fire while the runner lives; without this, the empty journal
        // at the end would prove nothing.
        Assert.NotEmpty(Korvo.Game.Tests.Triggers.TriggerTestCommands.Journal);

        Post(AppEvents.SCENE_CHANGE_REQUESTED);
        // Cleared after the scene change and before the second post, so an entry found later could
        // only come from a runner that is still listening.
        Korvo.Game.Tests.Triggers.TriggerTestCommands.Journal.Clear();
        Post("AppEventLobbyEntered");

        Assert.Null(handler.ftueTriggerManager);
        Assert.Empty(Korvo.Game.Tests.Triggers.TriggerTestCommands.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_defined_sound_still_plays_only_when_the_pack_holds_its_clip_and_then_once(bool packHoldsClip)
    {
        var audio = AudioManager.instance ?? new GameObject("AudioManager").AddComponent<AudioManager>();
        var handler = Play();
        var sound = LorevyGameHandler.LOREVY_STORY_BG;
        // Anything already held under this name is stopped and unloaded first, because the audio
        // manager ignores a second load of a name it knows.
        AudioManager.StopSound(sound);
        AudioManager.UnloadSound(sound);
        AudioManager.LoadSound(AudioClip.Create(sound, 10000, 1, 1000), false, AudioGroupType.SFX_THAT_DUCK);
        // The handler may have noted this sound while it was being created; the set is emptied so
        // that a later entry can only come from PlaySound.
        handler.loadedSounds.Clear();
        var pack = packHoldsClip ? StoryBgPack() : null;
        // The same warning may have been logged before this point, so the test counts the
        // difference and not the total.
        var warnedBefore = NotFoundWarnings();
        try
        {
            handler.PlaySound(pack, sound, AudioGroupType.SFX_THAT_DUCK, false);

            Assert.Equal(packHoldsClip ? 1 : 0, audio.currentlyPlayingSounds.Values.Count(h => h.definition?.name == sound));
            Assert.Equal(packHoldsClip, handler.loadedSounds.Contains(sound));
            Assert.Equal(packHoldsClip ? 0 : 1, NotFoundWarnings() - warnedBefore);
        }
        finally
        {
            // The audio manager outlives the handler, so both the sound and its definition are
            // removed even when an assertion fails.
            AudioManager.StopSound(sound);
            AudioManager.UnloadSound(sound);
            pack?.Unload(true);
        }

        int NotFoundWarnings() => t.bed.Log.Warnings.Count(w => w.Contains("Audio file " + sound + " not found", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_music_track_is_always_offered_to_the_audio_manager_and_plays_as_music_when_the_pack_holds_it(bool defined, bool packHoldsClip)
    {
        const string track = "Story_Theme";
        var audio = AudioManager.instance ?? new GameObject("AudioManager").AddComponent<AudioManager>();
        var handler = Play();
        handler.loadedSounds.Clear();
        // Loaded under a different group from MUSIC, so the type found afterwards tells which of
        // the two definitions was kept.
        if (defined) AudioManager.LoadSound(AudioClip.Create(track, 10000, 1, 1000), false, AudioGroupType.STANDARD_SFX);
        var pack = Varnog.Engine.Assets.AssetPack.LoadFromMemory(new Varnog.Engine.Assets.AssetPackWriter("tale_music")
            .AddAsset(packHoldsClip ? track : "Other_Theme", "audio", "theme.wav", Korvo.Game.Tests.Triggers.Actions.AudioActionTests.Wave()).ToBytes())!;
        // Set only after Play, so the handler was created without a pack and this test's track is
        // the first thing looked up in it.
        LorevyGameState.instance.storyPack = pack;
        try
        {
            handler.PlayMusic(track);

            Assert.Equal(packHoldsClip ? 0 : 1, t.bed.Log.Warnings.Count(w => w.Contains("Asset " + track + " not present", StringComparison.Ordinal)));
            Assert.Equal(packHoldsClip, handler.loadedSounds.Contains(track));
            // A definition already there is kept: the audio manager turns the second one away.
            Assert.Equal(defined && packHoldsClip, t.bed.Log.Shipped.Any(l => l.channel == LogChannel.AUDIO && l.message.Contains("sound file " + track + " has already been loaded, ignoring", StringComparison.Ordinal)));
            if (!packHoldsClip) return;
            // An earlier definition keeps its STANDARD_SFX type; only a track not known before is
            // registered as MUSIC.
            Assert.Equal(defined ? AudioGroupType.STANDARD_SFX : AudioGroupType.MUSIC, audio.FindAudioDefinition(track)!.audioType);
            Assert.Single(audio.currentlyPlayingSounds.Values, h => h.definition?.name == track);
        }
        finally
        {
            AudioManager.StopSound(track);
            AudioManager.UnloadSound(track);
            LorevyGameState.instance.storyPack = null;
            pack.Unload(true);
        }
    }

    [Fact]
    public void The_story_sound_starts_as_the_scene_is_made_after_what_played_before_was_silenced_and_before_the_first_node()
    {
        var audio = AudioManager.instance ?? new GameObject("AudioManager").AddComponent<AudioManager>();
        AudioManager.LoadSound(AudioClip.Create("Lobby_Music", 10000, 1, 1000), false, AudioGroupType.MUSIC);
        // Kept so that the test can check later that this particular sound was silenced.
        var lobby = AudioManager.PlaySound("Lobby_Music", true, 1f)!;
        var pack = StoryBgPack();
        try
        {
            LorevyGameState.instance.Initialize("tale", "1",
                new LorevyStoryJsonObject { startNode = "start", attributes = ["A", "B", "C"], attributesMaxValue = [10, 10, 10] },
                JsonConvert.DeserializeObject<ChapterNodesJsonObject>(Nodes), JsonConvert.DeserializeObject<ChapterClientJsonObject>(Display), null);
            // The pack has to be in place before the handler is created, since the story sound is
            // started during creation.
            LorevyGameState.instance.storyPack = pack;
            var handler = new GameObject("LorevyMainScreen_New").AddComponent<LorevyGameHandler>();

            // No frame has been stepped since the component was added, so a sound found here was
            // started by its creation; for the same reason no node is showing yet.
            var story = Assert.Single(audio.currentlyPlayingSounds.Values, h => h.definition?.name == LorevyGameHandler.LOREVY_STORY_BG);
            Assert.Equal(AudioGroupType.SFX_THAT_DUCK, story.definition!.audioType);
            Assert.Null(handler.currentNode);
            Assert.Contains(LorevyGameHandler.LOREVY_STORY_BG, handler.loadedSounds);
            t.bed.Host.Step();
            Assert.Equal("start", handler.currentNode!.id);
            // Started after the fades, the story's sound is not among the sounds they silence.
            Assert.True(story.source is { isPlaying: true } && story.source.volume > 0f);
            Assert.False(lobby.source is { isPlaying: true } && lobby.source.volume > 0f);
        }
        finally
        {
            AudioManager.StopSound("Lobby_Music");
            AudioManager.UnloadSound("Lobby_Music");
            AudioManager.StopSound(LorevyGameHandler.LOREVY_STORY_BG);
            AudioManager.UnloadSound(LorevyGameHandler.LOREVY_STORY_BG);
            LorevyGameState.instance.storyPack = null;
            pack.Unload(true);
        }
    }

    /// <summary>
    /// Records, at the moment the event handlers are attached, whether the handler is already the
    /// shared instance and which node it shows. The note is taken before the base call, so it
    /// describes the state before any listening begins.
    /// </summary>
    sealed class AttachRecordingHandler : LorevyGameHandler
    {
        public readonly List<(bool sceneMade, string? nodeShown)> attached = new();

        protected override void AttachEventHandlers()
        {
            attached.Add((ReferenceEquals(instance, this), currentNode?.id));
            base.AttachEventHandlers();
        }
    }

    [Fact]
    public void The_scene_listens_from_its_start_not_its_creation_and_before_its_first_node_shows()
    {
        LorevyGameState.instance.Initialize("tale", "1",
            new LorevyStoryJsonObject { startNode = "start", attributes = ["A", "B", "C"], attributesMaxValue = [10, 10, 10] },
            JsonConvert.DeserializeObject<ChapterNodesJsonObject>(Nodes), JsonConvert.DeserializeObject<ChapterClientJsonObject>(Display), null);
        var handler = new GameObject("LorevyMainScreen_New").AddComponent<AttachRecordingHandler>();
        // Empty straight after creation: a handler that exists but has not started is not
        // listening yet.
        Assert.Empty(handler.attached);

        t.bed.Host.Step();
        // A single entry means one attachment, made with the instance set and no node shown, so an
        // answer to the first node cannot arrive unheard.
        Assert.Equal([(true, (string?)null)], handler.attached);
        Assert.Equal("start", handler.currentNode!.id);
        Answer(ChoiceType.LEFT);
        // One answer gives one queued choice; a second subscription would have recorded it twice.
        Assert.Single(Queued());
    }
}
