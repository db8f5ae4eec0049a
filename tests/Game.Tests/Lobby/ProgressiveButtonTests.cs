/*
 * Checks the lobby's progressive machine buttons, the inner part of a machine button and the icon
 * grid in a booted test game. xUnit makes a new instance for each test, so every test boots its
 * own bed in the constructor and ends it in Dispose. The button tests build their views through
 * Button, hand them to SlotMachineButtonService or press them directly, and read back visibility,
 * callback and service state. Where something moves over time, the test steps the bed's host, as
 * no frame passes by itself.
 */
using korvo;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The progressive machine buttons the button service fills, a button's inner part going still, and the icon grid's two templates.</summary>
public sealed class ProgressiveButtonTests : IDisposable
{
    readonly GameTestBed bed = new();

    public ProgressiveButtonTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    static LoadProgressiveSlotMachineButtonView Button(string name)
    {
        // The object stays inactive until its label is assigned, so the view is first switched on
        // with the label already in place.
        var root = GameObject.WithTransform(name, typeof(RectTransform));
        root.SetActive(false);
        var view = root.AddComponent<LoadProgressiveSlotMachineButtonView>();
        view.label = new GameObject("Jackpot") { transform = { parent = root.transform } }.AddComponent<Text>();
        root.SetActive(true);
        return view;
    }

    [Fact]
    public void Each_machine_gets_a_shown_button_that_loads_it_a_missing_one_is_said_and_hidden_and_surplus_buttons_are_hidden()
    {
        using var log = new LogCapture();
        var buttons = new[] { Button("First"), Button("Second"), Button("Third"), Button("Fourth") };
        // The fourth button starts hidden and has no entry in the three-item list, so the check
        // below shows that the service leaves it hidden.
        buttons[3].gameObject.SetActive(false);
        var service = new SlotMachineButtonService();

        // List and buttons pair up by index: 0 gets frostpeak, 1 has a null entry and so no
        // machine, 2 gets tumblegems.
        service.PopulateProgressiveMachineButtons(new ProgressiveMachineState?[] { new(1200, "frostpeak"), null, new(900, "tumblegems") }, buttons);

        Assert.Equal(new[] { true, false, true, false }, buttons.Select(b => b.gameObject.activeSelf));
        Assert.Contains(log.Shipped, l => l.channel == LogChannel.ASSET && !l.breaking && l.message.StartsWith("We do not have a machine for index ", StringComparison.Ordinal));
        Assert.Null(buttons[1].onClick);
        Assert.Equal(SlotMachineButtonService.State.IDLE, service.state);

        // The press reaches the service through the callback it bound while filling, which is why
        // the state leaves IDLE.
        buttons[2].LoadSlotMachine();

        Assert.Equal(SlotMachineButtonService.State.SELECTING, service.state);
    }

    [Fact]
    public void With_no_list_every_button_is_hidden_and_a_press_reaches_only_its_bound_callback()
    {
        var buttons = new[] { Button("Only") };
        new SlotMachineButtonService().PopulateProgressiveMachineButtons(null, buttons);
        Assert.False(buttons[0].gameObject.activeSelf);

        var pressed = new List<LoadProgressiveSlotMachineButtonView>();
        var button = Button("Bound");
        // A press before any callback is bound must pass without an exception; it leaves no trace,
        // so two presses give a single entry.
        button.LoadSlotMachine();
        button.onClick = pressed.Add;
        button.LoadSlotMachine();
        Assert.Equal(new[] { button }, pressed);
    }

    [Fact]
    public void The_jackpot_counts_up_on_its_label_frame_by_frame()
    {
        var button = Button("Counting");
        Assert.NotNull(button.jackpotRollUp);
        button.jackpotRollUp!.SetRollUpStrategy(new InfiniteRollUpStrategy(1000, 600));
        button.jackpotRollUp.SetState(UIWinRollUpController.State.ROLLING_UP);
        bed.Host.Step(0.5f);
        // The text is kept after the first half second and compared with the next, which shows
        // movement without tying the test to exact amounts.
        var first = button.label!.text;
        bed.Host.Step(0.5f);

        Assert.NotEqual(first, button.label.text);
    }

    [Fact]
    public void A_locked_inner_part_stops_its_sparkles_and_its_animation()
    {
        var root = new GameObject("Inner");
        var inner = root.AddComponent<InnerLoadSlotMachineButtonView>();
        inner.particlesGameObject = new GameObject("Sparkles") { transform = { parent = root.transform } };
        inner.animator = root.AddComponent<Animator>();

        inner.SetToLocked(new Color(0.5f, 0.5f, 0.5f));

        Assert.False(inner.particlesGameObject.activeSelf);
        Assert.False(inner.animator.enabled);
    }

    [Fact]
    public void The_icon_grid_makes_machine_and_vip_buttons_from_its_own_templates()
    {
        var grid = new GameObject("Grid").AddComponent<SlotMachineIconGridView>();
        // With no template assigned the grid returns null and does not throw.
        Assert.Null(grid.CreateMachineIcon());
        grid.machineIconPrefab = Template.Parse("""{ "root": { "name": "Machine", "rectTransform": {}, "components": [ { "type": "korvo.LoadSlotMachineButtonView" } ] } }""");
        grid.vipMachineIconPrefab = Template.Parse("""{ "root": { "name": "Vip", "rectTransform": {}, "components": [ { "type": "korvo.LoadVipSlotMachineButtonView" } ] } }""");

        var machine = grid.CreateMachineIcon();
        var vip = grid.CreateVipMachineIcon();

        Assert.NotNull(machine!.GetComponent<LoadSlotMachineButtonView>());
        Assert.NotNull(vip!.GetComponent<LoadVipSlotMachineButtonView>());
        // A second call must build another object, so one icon can be changed or destroyed without
        // touching the others.
        Assert.NotSame(machine, grid.CreateMachineIcon());
    }
}
