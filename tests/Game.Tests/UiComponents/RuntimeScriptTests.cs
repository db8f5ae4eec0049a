/*
 * Checks scripts whose fields are filled at run time from a RuntimeScriptVariables list on the
 * same object. Template makes an inactive object that holds such a list; a test adds the script
 * and then activates the object, and that is when the fields are bound.
 * UIWinRollUpTextMeshComponent goes one step further and builds its roll-up controller from the
 * bound labels as it wakes. One test instead uses components set up directly, for the bonus
 * notifications and the scatter reward.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.UiComponents;

public sealed class RuntimeScriptTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// A small script with a marked field for each kind of variable under test. wrongType is an int
    /// that gets offered a string, and clicks carries no mark because only the button listener
    /// changes it.
    /// </summary>
    sealed class Panel : RuntimeAddedScript
    {
        [RuntimeScriptField] public Text? title;
        [RuntimeScriptField] public long coins;
        [RuntimeScriptField] public string? caption;
        [RuntimeScriptField] public int wrongType;
        public int clicks;

        public void Listen(Button b) => RegisterButtonClick(b, () => clicks++);
    }

    static GameObject Template(params RuntimeScriptVariable[] variables)
    {
        var root = new GameObject("Downloaded");
        // The object is switched off before anything is added, so a script put on it later wakes
        // only when the test activates it, with the whole list in place.
        root.SetActive(false);
        root.AddComponent<RuntimeScriptVariables>().variables.AddRange(variables);
        return root;
    }

    [Fact]
    public void Marked_fields_are_filled_by_name_and_type_and_button_listeners_go_with_the_script()
    {
        var label = new GameObject("Title").AddComponent<Text>();
        var root = Template(
            new RuntimeScriptVariable { variableName = "title", type = RuntimeScriptVariable.Type.GameObject, gameObject = label.gameObject },
            // Only the field of exactly the variable's name takes it: "reward" names none.
            new RuntimeScriptVariable { variableName = "reward", type = RuntimeScriptVariable.Type.LongPrimitive, longValue = 7 },
            new RuntimeScriptVariable { variableName = "coins", type = RuntimeScriptVariable.Type.LongPrimitive, longValue = 5000 },
            new RuntimeScriptVariable { variableName = "caption", type = RuntimeScriptVariable.Type.StringPrimitive, stringValue = "Win!" },
            new RuntimeScriptVariable { variableName = "wrongType", type = RuntimeScriptVariable.Type.StringPrimitive, stringValue = "7" });
        var panel = root.AddComponent<Panel>();
        root.SetActive(true);

        // The variable holds a GameObject while the field is a Text, so the binding has to fetch
        // the component that the field's type asks for.
        Assert.Same(label, panel.title);
        Assert.Equal(5000, panel.coins);
        Assert.Equal("Win!", panel.caption);
        // The name matches but the type does not: the text "7" is not converted to a number, and
        // the field keeps its zero.
        Assert.Equal(0, panel.wrongType);

        var button = GameObject.WithTransform("Collect", typeof(RectTransform)).AddComponent<Button>();
        panel.Listen(button);
        button.Press();
        // Destroy takes effect as the frame ends, hence the step before the second press. That
        // press must not count, and the button must hold no listener of a script that is gone.
        EngineObject.Destroy(panel);
        host.Step();
        button.Press();
        Assert.Equal(1, panel.clicks);
        Assert.Equal(0, button.onClick.listenerCount);
    }

    [Fact]
    public void The_bonus_attacher_routes_the_bonus_notifications_to_the_bus_and_the_scatter_reward_uses_the_bet()
    {
        var bonus = new GameObject("Bonus");
        var dispatcher = bonus.AddComponent<BonusNotificationDispatcher>();
        bonus.AddComponent<BonusNotificationAttacher>();

        var player = UserGameData.instance;
        // The machine's id is the key into the states below, and both must be "m1" for the bet of
        // 2500 to be found. The reward is then 2500 × 2.5 = 6250.
        player.SetCurrentMachineContent(new MachineContentItem { id = "m1" });
        player.SetUserMachineStates(new Dictionary<string, UserMachineState> { ["m1"] = new UserMachineState { betCost = 2500 } });
        var scatter = new GameObject("Scatter");
        var change = scatter.AddComponent<ChangeScatter>();
        change.rewardText = new GameObject("Reward").AddComponent<Text>();
        change.rewardMultipler = 2.5;
        scatter.AddComponent<SymbolReward>();
        // The reward label and multiplier are set before this first frame, because the text has
        // been written by the time it ends.
        host.Step();

        Assert.Same(NotificationCenter.instance, dispatcher.dispatcher);
        Assert.Equal(Utils.instance.CoinsToDisplayString(6250, 3, CoinType.DEFAULT), change.rewardText.text);
    }

    [Fact]
    public void The_rich_label_roll_up_builds_its_controller_from_the_labels_it_has()
    {
        var ui = new GameObject("Ui").AddComponent<Text>();
        ui.kind = TextKind.UIRichText;
        var shadow = new GameObject("Shadow").AddComponent<Text>();
        // Variables are matched by the field's own name, underscore included, although the test
        // reads the label back through textMesh.
        var root = Template(
            new RuntimeScriptVariable { variableName = "_textMesh", type = RuntimeScriptVariable.Type.GameObject, gameObject = ui.gameObject },
            new RuntimeScriptVariable { variableName = "_textMeshShadow", type = RuntimeScriptVariable.Type.GameObject, gameObject = shadow.gameObject });
        var rollUp = root.AddComponent<UIWinRollUpTextMeshComponent>();
        Assert.Null(rollUp.rollUp);
        // The call is accepted even though there is no controller to roll anything yet.
        Assert.True(rollUp.SetTargetWithDuration(99, 1, true));

        root.SetActive(true);
        Assert.Same(ui, rollUp.textMesh);
        rollUp.SetTargetWithDuration(5000, 0.5f, true, 3);
        // One second of host frames outlasts the half-second roll-up, and the main label and its
        // shadow must end with the same text.
        host.RunFrames(4, 0.25f);
        Assert.Equal("5,000", ui.text);
        Assert.Equal("5,000", shadow.text);
        Assert.True(rollUp.isComplete);

        var world = new GameObject("World").AddComponent<Text>();
        world.kind = TextKind.WorldRichText;
        // Only the sprite label is given here, so the controller has to work from that one alone.
        // The amount is instant, so it can be read without running a frame.
        var worldRoot = Template(new RuntimeScriptVariable { variableName = "_textMeshSprite", type = RuntimeScriptVariable.Type.GameObject, gameObject = world.gameObject });
        var worldRollUp = worldRoot.AddComponent<UIWinRollUpTextMeshComponent>();
        worldRoot.SetActive(true);
        worldRollUp.SetTargetWithFactor(700, 1, true, true);
        Assert.Equal("700", world.text);
    }

    [Fact]
    public void Waking_builds_the_controller_anew_from_the_bound_labels()
    {
        // A controller asked for before the script woke is replaced by the one built from its labels.
        var root = new GameObject("Credits");
        root.SetActive(false);
        var label = root.AddComponent<Text>();
        var rollUp = root.AddComponent<UIWinRollUpTextMeshComponent>();
        // There is no variables list on this object; the label is assigned directly and has to
        // survive waking.
        rollUp.textMesh = label;
        var early = new BidirectionalRollUpStrategy { shortHandThreshold = 12, coinType = CoinType.WALLET };
        rollUp.SetStrategy(early);
        var before = rollUp.rollUp;

        root.SetActive(true);

        Assert.NotSame(before, rollUp.rollUp);
        // The strategy set earlier is lost together with its controller, so code that wants
        // another strategy has to set it after the script has woken.
        Assert.IsType<DefaultRollUpStrategy>(rollUp.rollUp!.rollUpStrategy);
        rollUp.SetTargetWithFactor(700, 1, true, true);
        Assert.Equal("700", label.text);
    }
}
