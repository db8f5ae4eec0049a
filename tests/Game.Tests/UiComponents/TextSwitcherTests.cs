/*
 * Covers the switcher that sends keyed values to text objects or to animator triggers, and its
 * short form for large numbers. The Switcher helper builds a root with three inactive children
 * whose places in the array match the places of their keys. Text tests then check which children
 * show and what they say. Trigger tests check what fires at once and what waits on the trigger
 * stack. The culture is fixed for each test, as the number form depends on it.
 */
using System.Globalization;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.UiComponents;

public sealed class TextSwitcherTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();
    /// <summary>
    /// The current culture outlives the test, so it is kept here and put back in Dispose.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// The expected texts use a point as decimal separator, as in 1.23K.
    /// </summary>
    public TextSwitcherTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Numbers below 1,000 get no suffix. The table also pins down the edges: 99,999 goes up to
    /// 100K, while 999,999 stays at 999K and does not become 1M.
    /// </summary>
    [Theory]
    [InlineData(1234, "1.23K")]
    [InlineData(12345, "12.3K")]
    [InlineData(123456, "123K")]
    [InlineData(1000000, "1M")]
    [InlineData(999999, "999K")]
    [InlineData(99999, "100K")]
    [InlineData(2500000000, "2.5B")]
    [InlineData(7e18, "7Q")]
    [InlineData(0, "0")]
    [InlineData(512, "512")]
    public void Three_digit_numbers_carry_a_suffix(double number, string text) =>
        Assert.Equal(text, TextSwitcher.ConvertToThreeDigitNumber(number));

    static (TextSwitcher switcher, GameObject[] objects) Switcher(bool active = true)
    {
        var root = new GameObject("Switcher");
        // Set before the component is added, so with active false the switcher is not enabled
        // until the test activates the root.
        root.SetActive(active);
        var objects = new[] { "Coins", "Name", "World" }.Select(n =>
        {
            var go = new GameObject(n);
            go.transform.SetParent(root.transform);
            go.SetActive(false);
            return go;
        }).ToArray();
        // Two labels on one object, to show which kind receives the value.
        objects[0].AddComponent<Text>().kind = TextKind.UIRichText;
        objects[0].AddComponent<Text>().kind = TextKind.WorldRichText;
        objects[1].AddComponent<Text>();
        objects[2].AddComponent<Text>().kind = TextKind.WorldRichText;
        var switcher = root.AddComponent<TextSwitcher>();
        // Key and object are paired by position: keys[0] belongs to texts[0].
        switcher.keys = new List<string> { "coins", "name", "world" };
        switcher.texts = objects;
        return (switcher, objects);
    }

    [Fact]
    public void Values_go_to_the_text_objects_their_keys_name_with_the_three_digit_form_for_large_numbers()
    {
        var (switcher, objects) = Switcher();
        switcher.useThreeDigitFormat = true;
        // Covers a number to shorten, a word, a number too small to shorten, and a key without an
        // object, which is passed over.
        switcher.PopulateTexts(new Dictionary<string, string> { ["coins"] = "12345", ["name"] = "Ace", ["world"] = "999", ["missing"] = "x" });

        Assert.All(objects, o => Assert.True(o.activeSelf));
        var coinLabels = objects[0].GetComponents<Text>();
        Assert.Equal("12.3K", coinLabels.Single(l => l.kind == TextKind.WorldRichText).text);
        Assert.Equal(string.Empty, coinLabels.Single(l => l.kind == TextKind.UIRichText).text);
        Assert.Equal("Ace", objects[1].GetComponent<Text>()!.text);
        Assert.Equal("999", objects[2].GetComponent<Text>()!.text);
    }

    [Fact]
    public void Without_an_animator_population_hides_everything_first_and_shows_what_has_a_value()
    {
        var (switcher, objects) = Switcher();
        // Shown beforehand, so it must be hidden again because no value arrives for it.
        objects[2].SetActive(true);
        switcher.Populate(new Dictionary<string, string> { ["name"] = "Ace" });
        Assert.Equal(new[] { false, true, false }, objects.Select(o => o.activeSelf));
    }

    [Fact]
    public void Triggers_asked_for_while_inactive_wait_and_fire_last_first_when_enabled()
    {
        var (switcher, _) = Switcher(active: false);
        var holder = new GameObject("Animated");
        switcher.animator = Animators.WithTriggers(holder, 1f, false, "open", "close");
        // The values, open and close, now name the triggers instead of the keys.
        switcher.triggerByValue = true;

        switcher.PopulateAnimator(new Dictionary<string, string> { ["a"] = "open", ["b"] = "close" });
        // A stack lists its newest entry first, so close, pushed last, leads.
        Assert.Equal(new[] { "close", "open" }, switcher.triggerStack!.ToArray());
        Assert.False(switcher.animator.IsTriggerSet("open"));

        switcher.gameObject.SetActive(true);
        Assert.True(switcher.animator.IsTriggerSet("open"));
        Assert.True(switcher.animator.IsTriggerSet("close"));
        Assert.Empty(switcher.triggerStack);
    }

    [Fact]
    public void An_active_switcher_fires_declared_triggers_at_once_and_keeps_undeclared_ones()
    {
        var (switcher, _) = Switcher();
        var holder = new GameObject("Animated");
        // Just "coins" is declared and triggers go by key here, so "other" cannot fire and stays
        // on the stack.
        switcher.animator = Animators.WithTriggers(holder, 1f, false, "coins");
        switcher.PopulateAnimator(new Dictionary<string, string> { ["coins"] = "5", ["other"] = "6" });

        Assert.True(switcher.animator.IsTriggerSet("coins"));
        Assert.Equal(new[] { "other" }, switcher.triggerStack!.ToArray());
    }
}
