/*
 * Runs small slot presentation parts inside a booted game test bed and checks what they show, load
 * or log. Components are built on game objects by hand, then time is moved forward with explicit
 * host steps, so results depend on how many steps are taken and how long each is. The JSON tests
 * cover power-ups and dialog actions, and the last ones cover creating the visual machine and
 * unloading the current machine. Failures are mostly checked through the errors and dialogs the
 * bed records, because the code under test reports them and carries on.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using static Korvo.Game.Tests.Slots.Jackpots.JackpotTestKit;

namespace Korvo.Game.Tests.Slots.Components;

/// <summary>The small components machine templates carry, the power-up reader and the visual-machine creation of the machine assets.</summary>
public sealed class PresentationComponentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one boots its own bed in
    /// the constructor and disposes it afterwards. The bed uses the repository's content folder.
    /// </summary>
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public PresentationComponentTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Names the textures by layer and index, "d0" onwards for default and "a0" onwards for
    /// additive, so a test can tell from the name which frame is on screen. One pixel of four bytes
    /// is enough, as only the names are compared.
    /// </summary>
    static SymbolRenderTextureInformation Frames(int count, int additive, int fps)
    {
        var information = new SymbolRenderTextureInformation(fps);
        for (var i = 0; i < count; i++) information.defaultMaterialFrames.Add(new Texture(1, 1, new byte[4], "d" + i));
        for (var i = 0; i < additive; i++) information.additiveMaterialFrames.Add(new Texture(1, 1, new byte[4], "a" + i));
        return information;
    }

    (RenderTextureFrameAnimator animator, MeshRenderer main, MeshRenderer extra) FrameAnimator()
    {
        // Builds the animator with both renderers as children and assigns them before returning,
        // because the tests initialize the animation straight away.
        var root = new GameObject("symbol");
        var animator = root.AddComponent<RenderTextureFrameAnimator>();
        var main = new GameObject("default").AddComponent<MeshRenderer>();
        var extra = new GameObject("additive").AddComponent<MeshRenderer>();
        main.transform.SetParent(root.transform, false);
        extra.transform.SetParent(root.transform, false);
        animator.defaultMaterialSprite = main;
        animator.additiveMaterialSprite = extra;
        return (animator, main, extra);
    }

    [Fact]
    public void Ten_frames_at_ten_a_second_show_in_order_over_a_second_and_then_stop()
    {
        var (animator, main, extra) = FrameAnimator();
        animator.InitializeAnimation(Frames(10, 10, 10));
        // The first frame is recorded before any step, so initializing must already show "d0".
        var shown = new List<string> { main.material.mainTexture!.Name };
        // Ten frames at ten a second last one second; 14 steps of 0.1 run to 1.4, well past the
        // end, so the stop is covered too.
        for (var i = 0; i < 14; i++)
        {
            bed.Host.Step(0.1f);
            shown.Add(main.material.mainTexture!.Name);
        }
        // Rounding may make a frame show for two steps, so repeats are dropped before comparing. A
        // frame that was skipped, or first appeared out of order, would still fail.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "d" + i), shown.Distinct());
        Assert.False(animator.isPlaying);
        Assert.True(extra.gameObject.activeSelf);
        // The additive layer runs in step with the default one and also rests on its last frame.
        Assert.Equal("a9", extra.material.mainTexture!.Name);
    }

    [Fact]
    public void A_long_frame_skips_ahead_but_never_past_the_last_frame_and_no_additive_frames_hide_that_layer()
    {
        var (animator, main, extra) = FrameAnimator();
        animator.InitializeAnimation(Frames(10, 0, 10));
        // With no additive frames the extra renderer's object is switched off, while the default
        // layer plays on.
        bed.Host.Step(0.01f);
        Assert.True(animator.isPlaying);
        Assert.False(extra.gameObject.activeSelf);
        // About 0.36 seconds have passed, which at ten frames a second is 3.6 frames, so "d3"
        // shows and the frames between are skipped.
        bed.Host.Step(0.35f);
        Assert.Equal("d3", main.material.mainTexture!.Name);
        // Four more steps of 0.3 bring the time to about 1.56 seconds, where a plain index would
        // be 15 of 10 frames. The animator has to hold at "d9".
        for (var i = 0; i < 4; i++) bed.Host.Step(0.3f);
        Assert.Equal("d9", main.material.mainTexture!.Name);
        bed.Host.Step(0.01f);
        Assert.False(animator.isPlaying);
    }

    [Fact]
    public void A_notification_sets_the_trigger_on_active_animators_only_and_reports_a_missing_one()
    {
        var root = new GameObject("triggers");
        // The root stays inactive until the component's fields and animators are filled in, so the
        // component is not active with a half-set configuration.
        root.SetActive(false);
        var component = root.AddComponent<SetTriggersOnNotificationComponent>();
        var active = AnimatorWith(root, "active", AnimatorControllerParameterType.Trigger, "go");
        var inactive = AnimatorWith(root, "inactive", AnimatorControllerParameterType.Trigger, "go");
        component.notificationToListenTo = "BoardLit";
        component.triggerNameToSet = "go";
        // The null entry sits between two real animators: it must be logged as an error, not throw
        // out of the notification.
        component.animatorsToSetTriggersOn = new List<Animator?> { active, null, inactive };
        root.SetActive(true);
        // Only this child is switched off, after the root went active, and the step lets the
        // change settle before the notification is posted.
        inactive.gameObject.SetActive(false);
        bed.Host.Step();

        NotificationCenter.instance.PostNotification("BoardLit");
        bed.Host.Step();
        Assert.True(active.IsTriggerSet("go"));
        // It is switched on again before the question, so the answer shows that no trigger was
        // stored for it while it was off.
        inactive.gameObject.SetActive(true);
        Assert.False(inactive.IsTriggerSet("go"));
        Assert.Contains(bed.Log.Errors, e => e.Contains(SetTriggersOnNotificationComponent.NULL_ANIMATOR, StringComparison.Ordinal));

        // After the root is destroyed and a step has passed, posting the same notification must
        // raise nothing. There is no assertion here: an exception would fail the test.
        EngineObject.Destroy(root);
        bed.Host.Step();
        active.ResetTrigger("go");
        NotificationCenter.instance.PostNotification("BoardLit");
        bed.Host.Step();
    }

    /// <summary>
    /// Each row gives the list, the one id expected from it and whether an error is logged. An
    /// unknown type such as TOURNAMENT_BOOST is passed over silently and reading goes on. A missing
    /// or null type ends the list: "first" before it is kept, "after" behind it is lost.
    /// </summary>
    [Theory]
    [InlineData("""[ { "powerupType": "SAVINGS_FUND", "powerupId": "sf", "balance": 700, "capacity": 1000, "state": "EXPIRING" }, { "powerupType": "TOURNAMENT_BOOST" } ]""", "sf", false)]
    [InlineData("""[ { "powerupType": "SAVINGS_FUND", "powerupId": "first" }, { "powerupId": "untyped" }, { "powerupType": "SAVINGS_FUND", "powerupId": "after" } ]""", "first", true)]
    [InlineData("[]", null, false)]
    // A type that is there but empty or not text is a type of its own, skipped; a null one is no type.
    [InlineData("""[ { "powerupType": "", "powerupId": "empty" }, { "powerupType": 7 }, { "powerupType": "SAVINGS_FUND", "powerupId": "after" } ]""", "after", false)]
    [InlineData("""[ { "powerupType": null, "powerupId": "null" }, { "powerupType": "SAVINGS_FUND", "powerupId": "after" } ]""", null, true)]
    public void Power_ups_are_read_by_type_and_an_untyped_one_ends_the_list(string list, string? expectedId, bool logs)
    {
        var result = JsonConvert.DeserializeObject<SpinServletResult>("{ \"powerupResults\": " + list + " }")!;
        // A null expected id means an empty list, not a null one.
        Assert.Equal(expectedId is null ? Array.Empty<string>() : new[] { expectedId }, result.powerupResults!.Select(p => p.powerupId));
        Assert.All(result.powerupResults!, p => Assert.Equal(PowerupResult.PowerupType.SAVINGS_FUND, Assert.IsType<SavingsFundPowerup>(p).type));
        Assert.Equal(logs, bed.Log.Errors.Any(e => e.Contains(PowerupDeserializer.MISSING_TYPE, StringComparison.Ordinal)));
        // The untyped element breaks the load and tells the player what failed to load.
        var records = bed.Log.Dialogs.Where(d => d.devMessage.Contains(PowerupDeserializer.MISSING_TYPE, StringComparison.Ordinal)).ToList();
        Assert.Equal(logs, records.Count > 0);
        // Passes trivially for rows without a record; the line before has already checked whether
        // there should be any.
        Assert.All(records, r => Assert.Equal((LogChannel.GAMEPLAY, true, "Error with loading activePowerups"), (r.errorType, r.gameBreaking, r.prodMessage)));
        // What was read is written back as a plain list and reads back the same.
        var written = JsonConvert.SerializeObject(result);
        var again = JsonConvert.DeserializeObject<SpinServletResult>(written)!;
        Assert.Equal(result.powerupResults!.Select(p => (p.powerupId, p.powerupType)), again.powerupResults!.Select(p => (p.powerupId, p.powerupType)));
        // Only the "sf" row carries a balance and a state, so these are checked for that row
        // alone.
        if (expectedId == "sf") Assert.Equal((700L, SavingsFundPowerup.State.EXPIRING), (((SavingsFundPowerup)result.powerupResults![0]).balance, ((SavingsFundPowerup)result.powerupResults[0]).state));
    }

    [Theory]
    [InlineData("PLAY_MACHINE", DialogActionDefinition.ActionType.PLAY_MACHINE)]
    [InlineData("OPEN_VIEW", DialogActionDefinition.ActionType.OPEN_VIEW)]
    [InlineData("somethingElse", DialogActionDefinition.ActionType.CLOSE)]
    public void A_dialog_message_action_is_known_by_name_and_anything_else_closes(string text, DialogActionDefinition.ActionType expected)
    {
        // The type is worked out from the action's text. An unknown name does not fail the message
        // but gives CLOSE, so a dialog with an action this client does not know can still be
        // dismissed.
        var message = JsonConvert.DeserializeObject<DialogMessageDefinition>("{ \"title\": \"T\", \"action\": { \"actionType\": \"" + text + "\" } }")!;
        Assert.Equal(expected, message.action!.type);
    }

    [Fact]
    public void A_pack_without_a_working_visual_machine_gives_nothing_and_says_why()
    {
        // Assets with no pack behind them fail in two stages, each with its own error: the named
        // object is not found, then the object used in its place has no machine behavior. The
        // result is null, not an exception.
        var assets = new GlobalMachineAssets();
        Assert.Null(assets.CreateVxcMachine());
        Assert.Contains(bed.Log.Errors, e => e.Contains("Could not find a required object named \"VxcMachine\"", StringComparison.Ordinal));
        Assert.Contains(bed.Log.Errors, e => e.Contains("CreateVxcMachine failed. 'VxcMachine' prefab does not contain a VxcMachine behavior.", StringComparison.Ordinal));
        // The placeholder square made for the missing machine stays in the scene, where it shows what is missing.
        Assert.NotNull(GameObject.Find("VxcMachine"));
        Assert.Empty(assets.LoadAllAssets());
    }

    [Fact]
    public void The_slot_view_builds_its_visual_machine_through_the_machine_assets_and_reports_a_pack_without_one()
    {
        // Content and definition are made current before the view exists, because the view takes
        // its machine from the current player data as soon as it is added; no step is run before
        // the assertions.
        var player = UserGameData.instance;
        player.SetCurrentMachineContent(new MachineContentItem { id = "m1" });
        player.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "m1", machineAssets = new GlobalMachineAssets() });

        var view = new GameObject("Machine").AddComponent<SlotMachineView>();

        Assert.Null(view.vxcMachine);
        Assert.Contains(bed.Log.Errors, e => e.Contains("CreateVxcMachine failed. 'VxcMachine' prefab does not contain a VxcMachine behavior.", StringComparison.Ordinal));
        // The container is made even when the machine is not, so a missing visual machine does not
        // stop the rest of the view's setup.
        Assert.NotNull(view.vxcMiscContainer);
    }

    [Fact]
    public void The_screen_between_two_machines_unloads_a_machine_that_is_still_current()
    {
        var player = UserGameData.instance;
        player.SetCurrentMachineContent(new MachineContentItem { id = "m1" });
        player.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "m1" });

        // Nothing here clears the definition directly. Loading the in-between scene and running
        // one step is all it takes for the current definition to become null.
        bed.Host.Engine.Scenes.LoadScene(NavService.MACHINE_TO_MACHINE_SCENE);
        bed.Host.Step();

        Assert.Null(player.currentMachineDefinition);
    }
}
