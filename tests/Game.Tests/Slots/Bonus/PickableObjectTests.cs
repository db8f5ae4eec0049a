/*
 * Checks how a pickable object turns a revealed value into text, a picture, an animator trigger
 * and an action, and how a pick's pay compares, copies and yields coins; one last test covers a
 * button group. The test bed is booted in the constructor and torn down after each test. Objects
 * are built in code and driven by direct calls, then their labels, animator parameters, recorded
 * actions and the shipped log are read back.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.UiComponents;
using Varnog.Engine;

namespace Korvo.Game.Tests.Slots.Bonus;

public sealed class PickableObjectTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public PickableObjectTests() => bed.Boot();

    public void Dispose()
    {
        // The random source is static, so the seeded one set by the draw test would outlive it and
        // make later draws repeatable.
        PickGameChoice.random = Random.Shared;
        bed.Dispose();
    }

    /// <summary>
    /// The alternate lists are matched by index. Value "a" is index 0, with string "X", picture A
    /// and no action; "b" is index 1, with no string, picture B and actionB.
    /// </summary>
    PickableObjectWithRevealValue WithAlternates(out GameObject pictureB, out RecordingAction actionB)
    {
        var o = BonusScene.Pickable("Box");
        o.alternateRevealValues = ["a", "b"];
        o.alternateRevealStrings = ["X"];
        var pictureA = new GameObject("A");
        pictureB = new GameObject("B");
        o.alternateRevealObjects = [pictureA, pictureB];
        actionB = o.gameObject.AddComponent<RecordingAction>();
        o.alternateRevealActions = [null, actionB];
        return o;
    }

    [Fact]
    public void An_alternate_value_shows_its_string_or_its_picture_and_takes_its_action()
    {
        var o = WithAlternates(out var pictureB, out var actionB);

        o.SetRevealText("a");
        Assert.Equal("X", o.GetText());
        Assert.Equal("a", o.GetRevealedValue());

        // Index 1 lies past the one-entry string list, so the picture is shown and the text object
        // is switched off.
        o.SetRevealText("b");
        Assert.True(pictureB.activeSelf);
        Assert.False(o.revealText!.gameObject.activeSelf);
        Assert.Same(actionB, o.actionOnWinReveal);

        // "plain" is not in the alternate list, so the revealed value stays at the last alternate,
        // "b".
        o.SetRevealText("plain");
        Assert.Equal("b", o.GetRevealedValue());
    }

    [Fact]
    public void An_alternate_trigger_reveal_runs_no_action_and_a_second_reveal_does_nothing()
    {
        var o = BonusScene.Pickable("Box");
        var dispatcher = new PostedNotifications();
        o.Initialize(dispatcher);
        o.mainAnimator = Animators.WithTriggers(o.gameObject, 1f, false, "reveal", "alt0", "alt1");
        o.revealAlternateTriggers = ["alt0", "alt1"];
        var action = o.gameObject.AddComponent<RecordingAction>();
        o.actionOnWinReveal = action;

        o.Reveal(true, true, 1);
        // Index -1 asks for the plain win reveal. Were this call not ignored, "reveal" would be
        // set, the action would record a value and a second notification would be posted.
        o.Reveal(true, true, -1);

        Assert.True(o.mainAnimator.IsTriggerSet("alt1"));
        Assert.False(o.mainAnimator.IsTriggerSet("reveal"));
        Assert.Empty(action.values);
        Assert.Single(dispatcher.Posted);
    }

    [Fact]
    public void An_alternate_trigger_outside_the_list_is_logged_and_plays_the_plain_win_reveal()
    {
        var o = BonusScene.Pickable("Box");
        o.mainAnimator = Animators.WithTriggers(o.gameObject, 1f, false, "reveal");
        var action = o.gameObject.AddComponent<RecordingAction>();
        o.actionOnWinReveal = action;

        // No alternate triggers are set, so index 4 has no entry; the reveal falls back to
        // "reveal" and the win action runs once, with 0.
        o.Reveal(true, true, 4);

        Assert.True(o.mainAnimator.IsTriggerSet("reveal"));
        Assert.Equal([0], action.values);
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("alternate trigger 4", StringComparison.Ordinal));
    }

    [Fact]
    public void Several_values_show_every_picture_and_set_the_count()
    {
        var o = BonusScene.Pickable("Multi").gameObject.AddComponent<PickableObjectWithMultipleRevealValues>();
        o.revealText = o.GetComponentsInChildren<Varnog.Engine.UI.Text>()[0];
        o.alternateRevealValues = ["a", "b", "c"];
        o.alternateRevealObjects = [new GameObject("A"), new GameObject("B"), new GameObject("C")];
        var animator = o.gameObject.AddComponent<Animator>();
        var controller = new AnimatorController("Reveals");
        controller.AddParameter("reveals", AnimatorControllerParameterType.Int);
        animator.runtimeAnimatorController = controller;
        o.mainAnimator = animator;
        bed.Host.Step();

        // The text is split at commas. "a" and "c" show pictures 0 and 2, picture 1 ends inactive,
        // and "z" is logged yet still counted, which is why "reveals" is 3 and not 2.
        o.SetRevealText("a,c,z");

        Assert.Equal([true, false, true], o.alternateRevealObjects.Select(g => g!.activeSelf));
        Assert.Equal(3, animator.GetInteger("reveals"));
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("\"z\" is not one of its alternate values", StringComparison.Ordinal));
    }

    /// <summary>
    /// A selected amount is returned undivided, so 500 stays 500 with a divider of 10. With -1
    /// nothing is selected and the single amount is divided: 500 / 10 = 50, 500 / 3 = 166 with the
    /// fraction dropped, and a divider of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(500L, 10f, 500L)]
    [InlineData(-1L, 10f, 50L)]
    [InlineData(-1L, 0f, 0L)]
    [InlineData(-1L, 3f, 166L)]
    public void A_choice_s_coins_are_the_selected_amount_or_its_single_amount_over_the_divider(long selected, float divider, long expected)
    {
        var choice = new PickGameChoice(PickGameChoice.PayType.COINS, 500, 0, null, null);
        choice.selectedCoinValue = selected;

        Assert.Equal(expected, choice.getCoins(divider, 1.0));
    }

    [Fact]
    public void The_draw_of_several_amounts_never_takes_the_last()
    {
        var choice = new PickGameChoice(PickGameChoice.PayType.COINS, 0, 0, null, null);
        // The -1 leaves no amount selected, so getCoins draws from the list on each call.
        choice.OverwriteCoins([100, 200, 300], -1);
        PickGameChoice.random = new Random(7);

        // Fifty draws from a fixed seed are enough to meet both 100 and 200, and the result is the
        // same on each run.
        var drawn = Enumerable.Range(0, 50).Select(_ => choice.getCoins(1f, 1.0)).Distinct().Order().ToList();

        Assert.Equal([100L, 200L], drawn);
    }

    [Fact]
    public void Choices_differing_only_in_count_selection_and_matches_are_equal_but_not_in_coins()
    {
        var a = new PickGameChoice(PickGameChoice.PayType.COINS, 5, 0, null, "x");
        var b = a.Copy();
        b.countValue = 9;
        b.selectedCoinValue = 77;
        b.matches = ["A"];
        var c = a.Copy();
        c.coins = [6];

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // A choice whose coins were not set must equal one holding an empty list.
        var empty = new PickGameChoice { type = PickGameChoice.PayType.GAME_OVER };
        Assert.Equal(empty, new PickGameChoice { type = PickGameChoice.PayType.GAME_OVER, coins = [] });
    }

    [Fact]
    public void Turning_a_button_group_off_leaves_its_buttons_enabled_and_active()
    {
        var group = new GameObject("Group").AddComponent<ButtonGroupController>();
        var button = new GameObject("Button").AddComponent<Varnog.Engine.UI.Button>();
        group.buttons = [button];
        // Both flags are on, so the test shows that disabling clears only interactable, even when
        // the group is set to manage the component and its object.
        group.enableButton = group.enableGameObject = true;

        group.SetButtonsDisabled();

        Assert.False(button.interactable);
        Assert.True(button.enabled);
        Assert.True(button.gameObject.activeSelf);
        group.SetButtonsEnabled();
        Assert.True(button.interactable);
    }
}
