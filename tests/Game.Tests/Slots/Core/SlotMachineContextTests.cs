/*
 * Builds real SlotMachineRoot scenes on a booted GameTestBed and inspects what hangs off them. Two
 * tests ask a root's injection binder for services and compare references, within one scene and
 * then between two. The third skips the binder: it wires a view, betting bar and spin button by
 * hand, registers a SlotMachineMediator and calls the single constraint that this leaves on the
 * Android back button. Booting comes first, since the tests use the player data and back-button
 * singletons.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Slots.Core;

/// <summary>What the slot scene's context gives out: a scene-long instance or a new one for every injection.</summary>
public sealed class SlotMachineContextTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public SlotMachineContextTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData(typeof(TumbleStateController), true)]
    [InlineData(typeof(OnReelOverlayStateController), true)]
    [InlineData(typeof(OfflineFreeSpinService), true)]
    [InlineData(typeof(UserGameData), true)]
    [InlineData(typeof(LevelUpManager), false)]
    [InlineData(typeof(IBonusGameDataService), false)]
    [InlineData(typeof(SlotMachineButtonService), false)]
    public void Each_service_is_one_for_the_scene_or_new_for_every_injection(Type service, bool shared)
    {
        var root = new GameObject("SlotMachineRoot").AddComponent<SlotMachineRoot>();
        // The context is read straight after AddComponent, with no frame run in between, so the
        // root has to build it while being added.
        var binder = root.context!.injectionBinder;

        var first = binder.GetInstance(service);
        var second = binder.GetInstance(service);

        // Accepts an implementation as well as the exact type, which the IBonusGameDataService row
        // needs because it asks by interface.
        Assert.IsAssignableFrom(service, first);
        Assert.Equal(shared, ReferenceEquals(first, second));
    }

    [Fact]
    public void Every_scene_gets_fresh_tumble_and_overlay_controllers()
    {
        var first = new GameObject("SlotMachineRoot").AddComponent<SlotMachineRoot>().context!.injectionBinder;
        // The first root is still alive here, so the instances shared within a scene must belong
        // to each context and not to the process.
        var second = new GameObject("SlotMachineRoot").AddComponent<SlotMachineRoot>().context!.injectionBinder;

        Assert.NotSame(first.GetInstance<TumbleStateController>(), second.GetInstance<TumbleStateController>());
        Assert.NotSame(first.GetInstance<OnReelOverlayStateController>(), second.GetInstance<OnReelOverlayStateController>());
        Assert.IsType<BonusGameServerService>(first.GetInstance<IBonusGameDataService>());
    }

    /// <summary>
    /// Each row after the first changes one condition of the leaving case: spinning, auto-spin
    /// running, or no spin button under the betting bar. A missing button counts as a refusal.
    /// </summary>
    [Theory]
    [InlineData("idle", false, true, true)]
    [InlineData("spinning", false, true, false)]
    [InlineData("idle", true, true, false)]
    [InlineData("idle", false, false, false)]
    public void The_back_button_leaves_the_machine_only_from_idle_with_auto_spin_off(string where, bool autoSpin, bool withSpinButton, bool leaves)
    {
        var player = UserGameData.instance;
        var state = new UserMachineState();
        state.init(true);
        player.SetUserMachineState("m1", state);
        var content = new MachineContentItem { id = "m1" };
        player.SetCurrentMachineContent(content);
        player.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "m1" });
        var machine = new BaseGameStateMachine(content);
        Assert.True(machine.TransitionFired(BaseGameStateMachine.ACTIVATED));
        if (where == "spinning") Assert.True(machine.TransitionFired(BaseGameStateMachine.SPINNING_STARTED));

        var root = new GameObject("SlotMachineRoot");
        var view = root.AddComponent<SlotMachineView>();
        view.slotStateMachine = machine;
        view.bettingUI = new GameObject("Betting").AddComponent<SlotMachineBettingManager>();
        var bar = new GameObject("BettingBar").AddComponent<SlotMachineBettingUIView>();
        view.bettingUI.bettingUIView = bar;
        if (withSpinButton)
        {
            var button = new GameObject("SpinButton").AddComponent<SpinButton>();
            button.transform.SetParent(bar.transform, false);
            if (autoSpin) button.autoSpinState = SpinButton.AutoSpinState.RUNNING;
        }
        var mediator = root.AddComponent<SlotMachineMediator>();
        mediator.view = view;
        var back = AndroidBackButtonManager.instance!;
        // Clears constraints left by booting, so the one found below can only come from
        // OnRegister.
        back.RemoveConstraints();

        mediator.OnRegister();

        var constraint = Assert.Single(back.constraints);
        Assert.Equal(leaves, constraint());
    }
}
