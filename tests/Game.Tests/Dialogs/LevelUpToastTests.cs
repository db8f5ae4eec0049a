/*
 * Shows level-up toasts through a real ToastManager and checks their texts, their choice of
 * unlocked machine, their animation steps and the notifications they post. The constructor puts
 * the player in machine m1, builds a toast template in code and gives it to the manager. Tests
 * adjust that template, the catalogue or the campaigns first and then queue a toast, usually
 * through ShowFor, which steps frames until it is showing. Notifications are collected in one list
 * in order of arrival, so a test can check sequence as well as presence. The shipped animator
 * controller is loaded just where the animation itself is tested.
 */
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using korvo.Audio;
using Varnog.Engine.Assets;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The level-up toast: what it shows, the machine it unlocks, when it hides, and the coin trail it starts.</summary>
public sealed class LevelUpToastTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly ToastManager toasts;
    /// <summary>
    /// Handed to the manager as its level-up toast. Changes to it, such as a controller or a label
    /// text, belong before the toast is queued.
    /// </summary>
    readonly LevelUpToast template;
    readonly List<(string name, object? value)> posted = new();

    /// <summary>
    /// These notifications share one list, which lets the interruption tests compare the order of
    /// the interruption and the close.
    /// </summary>
    static readonly string[] Watched =
        [AppEvents.LEVEL_UP_TOAST_OPENED, AppEvents.LEVEL_UP_INTERUPTED, AppEvents.LEVEL_UP_TOAST_CLOSED, AppEvents.LEVEL_UP_COIN_TRAIL];

    public LevelUpToastTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        template = Template();
        // The tagged root is created before the manager, so it is already in the scene when the
        // manager needs a place for its toasts.
        _ = new GameObject("Toasts") { tag = ToastManager.TAG_TOAST_ROOT };
        toasts = new GameObject("ToastManager").AddComponent<ToastManager>();
        toasts.levelUpToast = template;
        foreach (var name in Watched) NotificationCenter.instance.AddObserver(name, n => posted.Add((name, n.value)));
        // Location, machine state, content and definition together describe a player sitting in
        // m1. Tests that need another current machine or a running bonus game change just that
        // part.
        NavService.currentLocation = NavService.Location.Machine;
        var state = new UserMachineState();
        UserGameData.instance.SetUserMachineState("m1", state);
        UserGameData.instance.SetCurrentMachineContent(new MachineContentItem { id = "m1" });
        UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "m1" });
        bed.Host.Step();
    }

    public void Dispose()
    {
        // The location is static and would otherwise stay at Machine for whatever runs next.
        NavService.currentLocation = NavService.Location.Undefined;
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>A toast template with its labels, its coin icon and an animator without a controller.</summary>
    static LevelUpToast Template()
    {
        // Under an inactive holder the template is not active in the scene, while its own active
        // flag stays on.
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var root = GameObject.WithTransform("LevelUpToast", typeof(RectTransform));
        root.transform.SetParent(holder.transform, false);
        var toast = root.AddComponent<LevelUpToast>();
        Text Label(string name)
        {
            var go = GameObject.WithTransform(name, typeof(RectTransform));
            go.transform.SetParent(root.transform, false);
            return go.AddComponent<Text>();
        }
        toast.levelLabel = Label("Level");
        toast.coinLabel = Label("Coins");
        toast.vipLabel = Label("Vip");
        toast.unlockedGameText = Label("Unlocked");
        var icon = GameObject.WithTransform("CoinIcon", typeof(RectTransform));
        icon.transform.SetParent(root.transform, false);
        // The icon sits away from the origin so that a position of zero can be told from the real
        // one in the coin icon check.
        icon.transform.localPosition = new System.Numerics.Vector3(120, -40, 0);
        toast.coinIcon = icon.transform;
        toast.attachedAnimator = root.AddComponent<Animator>();
        return toast;
    }

    /// <summary>
    /// Null when no toast is showing and also when the one showing is of another type.
    /// </summary>
    LevelUpToast? Showing => toasts.GetShowingToast() as LevelUpToast;

    /// <summary>
    /// Queues a level-up from one level to another and waits up to 10 frames for the toast. It
    /// suits toasts that stay up; one that hides itself at once needs ShowForQueued.
    /// </summary>
    LevelUpToast ShowFor(int before, int after, long coins)
    {
        toasts.QueueLevelUpToast(new LevelUpProperties(after, new LevelDefinition { coins = coins, qvVipPoints = 30 }), before);
        bed.StepUntil(() => Showing is not null, 10);
        return Showing!;
    }

    /// <summary>
    /// Publishes a catalogue in argument order, the same for the standard and the dev lobby, so
    /// ties are settled by the order in which a test lists its machines.
    /// </summary>
    static void Catalogue(params (string id, int level, bool highRoller)[] machines)
    {
        var list = string.Join(",", machines.Select(m => $"\"{m.id}\""));
        var items = string.Join(",", machines.Select(m =>
            $$"""{ "id": "{{m.id}}", "name": "{{m.id.ToUpperInvariant()}}", "requiredLevel": {{m.level}}, "isHighRoller": {{(m.highRoller ? "true" : "false")}} }"""));
        var catalogue = JSONService.Deserialize<MachineContentDirectory>(
            $$"""{ "lobbyMachineLists": { "STANDARD_LOBBY": [{{list}}] }, "devLobbyMachineLists": { "STANDARD_LOBBY": [{{list}}] }, "machineList": [{{items}}] }""")!;
        catalogue.SetupContentDictionary();
        GlobalGameData.instance!.machineContent = catalogue;
    }

    /// <summary>
    /// Going from 9 to 11 crosses 10 and 11, and the higher one wins: b:11 over a:10. If the
    /// machine at 11 is high roller or already unlocked, the choice falls back to a:10. The
    /// starting level does not count as crossed, so from 11 to 12 b:11 is not unlocked and the
    /// result is null.
    /// </summary>
    [Theory]
    [InlineData(9, 11, "b", "a:10", "b:11")]
    [InlineData(9, 11, "b", "b:11", "c:11")]
    [InlineData(9, 11, "a", "a:10", "hr:11:hr")]
    [InlineData(9, 11, "a", "a:10", "done:11:organic")]
    [InlineData(11, 12, null, "a:10", "b:11")]
    public void The_unlocked_machine_is_the_highest_crossed_level_first_in_the_catalogue_on_a_tie(int before, int after, string? expected, params string[] machines)
    {
        var parsed = machines.Select(m => m.Split(':')).ToList();
        Catalogue(parsed.Select(p => (p[0], int.Parse(p[1]), p.Length > 2 && p[2] == "hr")).ToArray());
        // Stored before the toast is queued, because the choice of machine takes the unlocked
        // states into account.
        foreach (var p in parsed.Where(p => p.Length > 2 && p[2] == "organic"))
            UserGameData.instance.SetUserMachineState(p[0], new UserMachineState { organicallyUnlocked = true });

        var toast = ShowFor(before, after, 100);

        Assert.Equal(expected, toast.machineUnlockedId);
    }

    [Fact]
    public void The_toast_shows_the_level_before_then_the_new_one_with_its_rewards_and_opens_with_its_notification()
    {
        Catalogue(("a", 10, false));
        var toast = ShowFor(4, 5, 25_000);

        Assert.Equal("4", toast.levelLabel!.text);
        Assert.Equal("25,000", toast.coinLabel!.text);
        Assert.Equal("30", toast.vipLabel!.text);
        Assert.Null(toast.machineUnlockedId);
        // One more frame leaves time for the opened notification, which carries the toast itself
        // as its value.
        bed.Host.Step();
        Assert.Contains(posted, p => p.name == AppEvents.LEVEL_UP_TOAST_OPENED && ReferenceEquals(p.value, toast));

        // Called by hand, since this template's animator has no controller whose animation could
        // switch the label from 4 to 5.
        toast.UpdateToNewLevelLabel();
        Assert.Equal("5", toast.levelLabel.text);
        Assert.NotEqual(System.Numerics.Vector3.Zero, toast.GetCoinIconPosition());
    }

    /// <summary>
    /// The share is the total divided by one plus the percentage: 1000 / 2 = 500 and 1000 / 3 =
    /// 333, rounded down. With 0.5 the whole sum is shown, not two thirds of it. With -1 the
    /// divisor would be zero, and the whole sum is shown as well.
    /// </summary>
    [Theory]
    [InlineData(1, "500")]
    [InlineData(2, "333")]
    [InlineData(0.5, "1,000")]
    [InlineData(-1, "1,000")]
    public void Under_a_bonus_level_up_campaign_the_coins_shown_first_are_the_level_s_share(double percentage, string shown)
    {
        CampaignManager.instance.activeCampaigns.Add(new BonusLevelUpCampaign { ignoreStartAndEndTimes = true, bonusRewardsPercentage = percentage });
        var toast = ShowFor(1, 2, 1000);
        Assert.Equal(shown, toast.coinLabel!.text);
    }

    [Fact]
    public void Without_level_properties_the_toast_warns_and_keeps_its_labels()
    {
        // A text of its own on the template makes it visible that the toast left the label alone.
        template.levelLabel!.text = "LEVEL";
        toasts.QueueToastToBeShown(new QueuedToastDefinition(template, new Dictionary<string, object?>(), false));
        bed.StepUntil(() => Showing is not null, 10);
        Assert.Equal("LEVEL", Showing!.levelLabel!.text);
        Assert.Contains(bed.Log.Warnings, w => w.Contains("No LevelUpProperties in LevelUpToast!"));
    }

    /// <summary>
    /// After 2 frames of 0.1 s the trail must not have been asked for; after 4 more, 0.6 s in all,
    /// it must have been, exactly once. A change to the wait has to stay between those two points
    /// or move them.
    /// </summary>
    [Fact]
    public void The_coin_trail_is_asked_for_after_its_sound_and_a_short_wait_and_carries_the_level_s_properties()
    {
        var toast = ShowFor(1, 2, 700);
        toast.PlayCoinTrailAnimation();
        bed.Host.RunFrames(2, 0.1f);
        Assert.DoesNotContain(posted, p => p.name == AppEvents.LEVEL_UP_COIN_TRAIL);
        bed.Host.RunFrames(4, 0.1f);
        var trail = Assert.Single(posted, p => p.name == AppEvents.LEVEL_UP_COIN_TRAIL);
        Assert.Same(toast.levelUpProperties, trail.value);
    }

    [Fact]
    public void The_shipped_unlock_animation_plays_the_machine_unlocked_sound()
    {
        // The sound is registered under the name the animation asks for, so the check can find it
        // among the playing sounds by its definition.
        Assert.True(AudioManager.LoadSound(new AudioDefinition(AudioClip.Create("LevelUpUnlockedGame", 20000, 1, 1000), false, AudioGroupType.STANDARD_SFX, false)));
        template.attachedAnimator!.runtimeAnimatorController = Resources.Load<AnimatorController>("Toasts/LevelUpToastController");
        var toast = ShowFor(1, 2, 700);
        bed.Host.RunFrames(3, 0.05f);
        Assert.DoesNotContain(AudioManager.instance!.currentlyPlayingSounds.Values, h => h.definition?.name == "LevelUpUnlockedGame");
        // Set by hand because no catalogue is given here to unlock a machine; the flag leads the
        // controller into its unlock animation.
        toast.attachedAnimator!.SetBool("unlockedMachine", true);
        bed.Host.RunFrames(3, 0.05f);
        Assert.Contains(AudioManager.instance.currentlyPlayingSounds.Values, h => h.definition?.name == "LevelUpUnlockedGame");
    }

    /// <summary>
    /// Going from level 1 to 2 unlocks frostpeak when it requires 2 and not when it requires 40. A
    /// machine other than the current one is selected for loading; in the two remaining cases the
    /// toast closes itself.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]   // the unlocked machine is the one being played: nothing to load, the toast closes
    public void The_shipped_show_animation_ends_by_loading_the_unlocked_machine_or_else_by_closing_the_toast(bool unlocks, bool playingIt)
    {
        Catalogue(("m1", 0, false), ("frostpeak", unlocks ? 2 : 40, false));
        // Replaces m1 as the current machine, so the unlocked machine and the one being played are
        // the same.
        if (playingIt) UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "frostpeak" });
        var selected = new List<object?>();
        NotificationCenter.instance.AddObserver(AppEvents.SLOT_MACHINE_SELECTED_PREP, n => selected.Add(n.value));
        template.attachedAnimator!.runtimeAnimatorController = Resources.Load<AnimatorController>("Toasts/LevelUpToastController");
        var toast = ShowFor(1, 2, 700);
        Assert.Equal(unlocks ? "frostpeak" : null, toast.machineUnlockedId);

        // 60 frames of 0.05 s make 3 s, in which the toast may neither load nor close. The next 20
        // frames bring it to 4 s, by which time the animation's last step must have run.
        bed.Host.RunFrames(60, 0.05f);
        Assert.Empty(selected);
        Assert.DoesNotContain(posted, p => p.name == AppEvents.LEVEL_UP_TOAST_CLOSED);

        bed.Host.RunFrames(20, 0.05f);
        if (unlocks && !playingIt)
            Assert.Equal(["frostpeak"], selected);
        else
        {
            Assert.Empty(selected);
            Assert.Contains(posted, p => p.name == AppEvents.LEVEL_UP_TOAST_CLOSED);
            Assert.Null(toasts.GetShowingToast());
        }
    }

    /// <summary>
    /// Names the cases in the test output; the test body works from the notification name alone.
    /// </summary>
    public enum Interruption { BonusGameEntered, FreeSpinsIn, SceneChange, ExtraCredits }

    [Theory]
    [InlineData(Interruption.BonusGameEntered, AppEvents.ON_BONUS_GAME_ENTER)]
    [InlineData(Interruption.FreeSpinsIn, AppEvents.FREE_SPIN_TRANSITION_IN)]
    [InlineData(Interruption.SceneChange, AppEvents.SCENE_CHANGE_REQUESTED)]
    [InlineData(Interruption.ExtraCredits, AppEvents.EXTRA_CREDIT_REWARDS_WON)]
    public void An_interruption_hides_the_toast_once_telling_of_the_interruption_before_the_close(Interruption _, string notification)
    {
        var toast = ShowFor(1, 2, 700);
        // A frame passes before the interruption, so it meets a toast that is already up rather
        // than one just being shown.
        bed.Host.Step();
        NotificationCenter.instance.PostNotification(notification);
        bed.Host.RunFrames(2);
        // The closing key frame coming after the interruption must not close it (and pop the manager's stack) again.
        toast.Hide();
        bed.Host.RunFrames(2);

        // Comparing the whole filtered list checks the order and also that neither notification
        // came twice, even after the extra Hide.
        var closing = posted.Where(p => p.name is AppEvents.LEVEL_UP_INTERUPTED or AppEvents.LEVEL_UP_TOAST_CLOSED).Select(p => p.name).ToList();
        Assert.Equal([AppEvents.LEVEL_UP_INTERUPTED, AppEvents.LEVEL_UP_TOAST_CLOSED], closing);
        Assert.Null(toasts.GetShowingToast());
        // The variable still holds a reference, so this passes through the engine's own
        // comparison, in which a destroyed object equals null.
        Assert.False(toast != null);
    }

    [Fact]
    public void A_toast_shown_while_a_bonus_game_runs_hides_itself_at_once()
    {
        // The bonus game must be on the stack before the toast is queued, since the toast looks
        // for it on being shown.
        UserGameData.instance.currentMachineState!.UpdateBonusGameStack([new BonusInstance()]);
        ShowForQueued();
        Assert.DoesNotContain(posted, p => p.name == AppEvents.LEVEL_UP_TOAST_OPENED);
        // The list has to match exactly, so this also proves that no coin trail was asked for.
        Assert.Equal([AppEvents.LEVEL_UP_INTERUPTED, AppEvents.LEVEL_UP_TOAST_CLOSED],
            posted.Where(p => p.name != AppEvents.LEVEL_UP_TOAST_OPENED).Select(p => p.name));
        Assert.Null(toasts.GetShowingToast());
    }

    /// <summary>
    /// Runs a fixed 4 frames instead of waiting for a showing toast: one that hides itself at once
    /// may be gone before a wait could see it.
    /// </summary>
    void ShowForQueued()
    {
        toasts.QueueLevelUpToast(new LevelUpProperties(3, new LevelDefinition { coins = 10 }), 2);
        bed.Host.RunFrames(4);
    }

    [Fact]
    public void The_level_up_manager_shows_its_combined_toast_through_the_toast_manager()
    {
        // Turns on the one experiment this path needs and answers null for any other key.
        Experiments.lookup = key => key == Experiments.FTUE_Toast.KEY ? new Dictionary<string, string> { ["enabled"] = "True" } : null;
        var manager = new LevelUpManager();
        manager.StartListeningForEvents();
        try
        {
            // Level 8 with two levels passed means the player came from 8 - 2 = 6, the level shown
            // first. The coins of both levels are added: 300 + 400 = 700.
            UserGameData.instance.levelState = new LevelState
            {
                level = 8,
                state = LevelState.State.LEVEL_UP,
                levelsPassed = [new LevelDefinition { coins = 300 }, new LevelDefinition { coins = 400 }],
            };
            NotificationCenter.instance.PostNotification(AppEvents.CHECK_FOR_LEVEL_UP);
            bed.StepUntil(() => Showing is not null, 10);

            Assert.Equal("6", Showing!.levelLabel!.text);
            Assert.Equal("700", Showing.coinLabel!.text);
            Assert.True(manager.showingLevelUpToast);
            // Hiding the toast must reach the level-up manager too, whose flag drops within the
            // next two frames.
            Showing.Hide();
            bed.Host.RunFrames(2);
            Assert.False(manager.showingLevelUpToast);
        }
        finally
        {
            // The observers and the lookup outlive the test unless undone, so this happens even
            // when an assertion fails.
            manager.StopListeningForEvents();
            Experiments.lookup = Experiments.DefaultLookup;
        }
    }

    /// <summary>
    /// The eight combinations give eight different states. In a campaign the state is 2 for the
    /// coin store plus 1 for the super bonus, so both make 3 and neither makes 0. Outside a
    /// campaign there is no such sum: both give 5, the coin store alone 7, the super bonus alone 6
    /// and neither 4.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 3)]
    [InlineData(true, true, false, 2)]
    [InlineData(true, false, true, 1)]
    [InlineData(true, false, false, 0)]
    [InlineData(false, true, true, 5)]
    [InlineData(false, true, false, 7)]
    [InlineData(false, false, true, 6)]
    [InlineData(false, false, false, 4)]
    public void The_purchase_bonus_banner_state_follows_the_campaign_and_the_two_level_bonuses(bool campaign, bool coinStore, bool superBonus, int state) =>
        Assert.Equal(state, LevelUpToast.BannerState(campaign, coinStore, superBonus));

    [Fact]
    public void With_no_purchase_bonus_at_all_the_banner_s_white_layer_is_hidden()
    {
        var layer = GameObject.WithTransform("White", typeof(RectTransform));
        layer.transform.SetParent(template.transform, false);
        // The layer is attached to the template before queuing, because the toast decides on its
        // visibility while being shown.
        template.repriceWhiteLayer = layer;
        var toast = ShowFor(1, 2, 10);
        Assert.False(toast.repriceWhiteLayer!.activeSelf);
    }
}
