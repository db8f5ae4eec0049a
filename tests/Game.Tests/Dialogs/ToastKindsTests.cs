/*
 * Builds toasts by hand from bare objects, hands them a parameter dictionary through SetParameters
 * and reads back the labels, active flags and sprites. No toast manager or shipped template takes
 * part: each test creates the children, assigns them to the toast's fields and only then sets the
 * parameters, because that call is what writes to them. Child and Label are the building blocks
 * for these hierarchies. One further test uses a minimal injection context to check that a toast
 * finds the context above it.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The text, bet-qualifier and wide-area jackpot toasts: what each shows from the parameters the toast manager gives it.</summary>
public sealed class ToastKindsTests : IDisposable
{
    readonly GameTestBed bed = new();

    public ToastKindsTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The object is parented before the caller adds any component to it, so a component that looks
    /// up its parents on creation already finds them. The active flag is set last and leaves the
    /// parent untouched.
    /// </summary>
    static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = GameObject.WithTransform(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        go.SetActive(active);
        return go;
    }

    static Text Label(GameObject parent, string name, bool active = true) => Child(parent, name, active).AddComponent<Text>();

    /// <summary>
    /// An injection context that binds nothing, which is enough for a view to be attached to it.
    /// </summary>
    sealed class BareContext(Varnog.Engine.Injection.ContextView view) : Varnog.Engine.Injection.Context(view)
    {
        protected override void mapBindings() { }
    }

    /// <summary>
    /// Creates its context in Awake, so the context exists as soon as the component has been added
    /// to an active object and before the toast is built below it.
    /// </summary>
    sealed class BareRoot : Varnog.Engine.Injection.ContextView
    {
        protected override void Awake() => context = new BareContext(this);
    }

    [Fact]
    public void A_toast_made_under_a_context_is_one_of_its_views()
    {
        var root = new GameObject("Root").AddComponent<BareRoot>();
        var toast = Child(root.gameObject, "GenericToast").AddComponent<GenericToast>();

        Assert.Same(root.context, toast.context);
        Assert.NotNull(toast.requiredAssetPackIds);
    }

    [Fact]
    public void The_text_toast_fills_each_active_keyed_label_with_its_text_and_clears_one_given_no_text()
    {
        var root = new GameObject("GenericToast");
        var toast = root.AddComponent<GenericToast>();
        // Each label starts out as "template", which tells a label that was left alone from one
        // that was cleared. The slot carries the key under which its text is looked up in the
        // parameters.
        ToastText Slot(string name, string key, bool active = true)
        {
            var label = Label(root, name, active);
            label.text = "template";
            var slot = label.gameObject.AddComponent<ToastText>();
            slot.key = key;
            slot.textfield = label;
            return slot;
        }
        var main = Slot("Main", "genericText");
        var other = Slot("Other", "count");
        var untouched = Slot("Untouched", "unknown");
        var asleep = Slot("Asleep", "genericText", active: false);

        var ran = 0;
        // The number 7 is not a string, so the label keyed "count" ends up empty instead of
        // showing "7". No slot has the key "onShown", and its action counts its runs so that the
        // test can prove it stays unused.
        toast.SetParameters(new() { ["genericText"] = "Lucky has just won the GRAND jackpot!", ["count"] = 7, ["onShown"] = (Action)(() => ran++) });
        toast.Show();

        Assert.Equal("Lucky has just won the GRAND jackpot!", main.textfield!.text);
        // Either null or an empty string counts as cleared.
        Assert.Equal(string.Empty, other.textfield!.text ?? string.Empty);
        Assert.Equal("template", untouched.textfield!.text);
        // This slot shares the key "genericText" with the main one, so only its being inactive
        // explains why it kept its template text.
        Assert.Equal("template", asleep.textfield!.text);
        Assert.Equal(99, toast.priorityOrder);
        // A parameter no label carries does nothing, as the toast comes up or goes.
        EngineObject.DestroyImmediate(root);
        Assert.Equal(0, ran);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void The_bet_qualifier_shows_the_qualified_or_the_not_qualified_line(bool qualified, bool qualifiedShown, bool notShown)
    {
        var root = new GameObject("Qualifier");
        var toast = root.AddComponent<SlotMachineBetQualifierToast>();
        // Both lines start active, so in either case one of them has to be switched off by
        // SetParameters.
        toast.qualifiedBet = Child(root, "Qualified");
        toast.notQualifiedBet = Child(root, "NotQualified");
        toast.SetParameters(new() { ["isBetQualified"] = qualified });
        Assert.Equal((qualifiedShown, notShown), (toast.qualifiedBet.activeSelf, toast.notQualifiedBet.activeSelf));
    }

    [Fact]
    public void The_wide_area_toast_shows_the_winner_the_machine_and_the_win_on_every_amount_label()
    {
        var root = new GameObject("Wap");
        var toast = root.AddComponent<WideAreaProgressiveToast>();
        toast.playerNameText = Label(root, "Player");
        toast.machineNameText = Label(root, "Machine");
        // Two labels stand for an amount and its shadow; both must receive the same text or the
        // shadow would show a different number.
        toast.winAmountTexts = [Label(root, "Amount"), Label(root, "Shadow")];
        var picture = Child(root, "Picture");
        var image = picture.AddComponent<Image>();
        // A 2 by 2 texture at four bytes a pixel takes the 16 bytes given. The sprite gives the
        // image a known starting picture, and the final check compares it by reference.
        var before = new Sprite(new Texture(2, 2, new byte[16]), new RectF(0, 0, 2, 2), System.Numerics.Vector2.Zero, default, 100f, "placeholder");
        image.sprite = before;
        toast.profilePictureView = picture.AddComponent<ProfilePictureView>();
        toast.profilePictureView.profileImage = image;

        toast.SetParameters(new() { ["playerName"] = "Mira", ["machineName"] = "Tumble Gems", ["winAmount"] = 12_500_000L, ["profilePictureUrl"] = "" });

        Assert.Equal("Mira", toast.playerNameText.text);
        Assert.Equal("Tumble Gems", toast.machineNameText.text);
        // The expected text comes from the game's own formatter, so the test follows a change in
        // coin formatting and checks only which amount and coin type the toast used.
        var coins = Utils.instance.CoinsToDisplayString(12_500_000, CoinType.INFLOW);
        Assert.All(toast.winAmountTexts, l => Assert.Equal(coins, l!.text));
        Assert.Same(before, image.sprite);
    }

    /// <summary>
    /// The index is a position in the list of five logos, 0 to 4. Index 2 shows the third logo
    /// alone, while 7 lies past the end and shows none, without an exception.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, false, true, false, false })]
    [InlineData(0, new[] { true, false, false, false, false })]
    [InlineData(7, new[] { false, false, false, false, false })]
    public void The_frenzy_toast_shows_only_the_logo_of_its_jackpot(int index, bool[] shown)
    {
        var root = new GameObject("Frenzy");
        var toast = root.AddComponent<WideAreaProgressiveFrenzyToast>();
        toast.playerNameText = Label(root, "Player");
        toast.winAmountText = Label(root, "Amount");
        // ToList matters here: a lazy query would create five new children each time it was
        // enumerated, and the toast and the assert would look at different objects.
        toast.progressiveLogoImages = Enumerable.Range(0, 5).Select(i => (GameObject?)Child(root, "Logo" + i)).ToList();
        toast.SetParameters(new() { ["playerName"] = "Ada", ["progressiveIndex"] = index, ["winAmount"] = 900L });
        Assert.Equal(shown, toast.progressiveLogoImages.Select(l => l!.activeSelf));
        Assert.Equal("Ada Won", toast.playerNameText.text);
        Assert.Equal(Utils.instance.CoinsToDisplayString(900, CoinType.INFLOW), toast.winAmountText.text);
    }
}
