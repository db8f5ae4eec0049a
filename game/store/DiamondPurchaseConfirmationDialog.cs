using Varnog.Engine;
using Varnog.Engine.UI;

namespace UI.Dialog;

/// <summary>
/// The confirmation of a diamond purchase ("diamond_purchase_confirmation"): the diamonds bought and the picture of
/// the pack bought, one of five (a pack past the fifth shows the last picture, a negative place none).
/// </summary>
public class DiamondPurchaseConfirmationDialog : korvo.AnimatedDialog
{
    public const string DIALOG_KEY = "diamond_purchase_confirmation";
    public const string DIAMONDS_SUFFIX = " DIAMONDS";

    /// <summary>Which pack picture the confirmation shows: the pack's place in the diamond store, set as the purchase starts.</summary>
    public static int diamondImageIndex { get => diamondImageIndex_perGame.Value; set => diamondImageIndex_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> diamondImageIndex_perGame = new();

    [korvo.RuntimeScriptField] public Text? diamondText;
    [korvo.RuntimeScriptField] public GameObject? diamondImage1;
    [korvo.RuntimeScriptField] public GameObject? diamondImage2;
    [korvo.RuntimeScriptField] public GameObject? diamondImage3;
    [korvo.RuntimeScriptField] public GameObject? diamondImage4;
    [korvo.RuntimeScriptField] public GameObject? diamondImage5;

    [System.NonSerialized] public GameObject?[] diamondImageObjects = [];

    public static void ShowDialog(long diamonds, Action? closeAction) =>
        korvo.DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal) { ["diamondValue"] = diamonds }, closeAction, true);

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        long diamonds = parameters.GetValueOrDefault("diamondValue") is { } value && long.TryParse(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture),
            System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
        if (diamondText != null) diamondText.text = korvo.Utils.instance.CoinsToDisplayString(diamonds, 12, korvo.CoinType.DEFAULT) + DIAMONDS_SUFFIX;
    }

    protected override void Start()
    {
        base.Start();
        diamondImageObjects = [diamondImage1, diamondImage2, diamondImage3, diamondImage4, diamondImage5];
        if (diamondImage1 == null) return;
        if (ImageFor(diamondImageIndex, diamondImageObjects.Length) is { } shown) diamondImageObjects[shown]?.SetActive(true);
    }

    /// <summary>The picture lit for a pack's place: its own up to the fifth, the last past it, none for a negative place.</summary>
    public static int? ImageFor(int index, int count) => index < 0 || count == 0 ? null : Math.Min(index, count - 1);
}
