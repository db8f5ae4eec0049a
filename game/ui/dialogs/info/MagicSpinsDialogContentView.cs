using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The magic spins dialog the lobby's magic-spins button opens while the player's gem set is incomplete: the gems
/// collected, how to collect more, and the gem package for the player's count to buy the rest.
/// </summary>
public class MagicSpinsDialogContentView : AnimatedDialog
{
    public const string DIALOG_KEY = "magic_spins_info";
    public const string STORE_ID = "magic_spins";
    public const string PARAM_GEM_PACKAGE = "gemPackage";
    public const string GEMS_LEFT_TEXT =
        "Fill the Magic Spin-o-Meter by collecting seven Magic Spin Gems! Collect your free coin bonus for a chance to win one Magic Spin Gem!";

    [RuntimeScriptField] public Text? gemsCollectedLabel;
    [RuntimeScriptField] public Text? gemsLeftLabel;
    [RuntimeScriptField] public Text? buyButtonLabel;
    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public GameObject? repriceBanner;

    /// <summary>The buy button's words for each gem count below the complete set (the template's).</summary>
    public List<string> purchaseMessages = new();

    [NonSerialized] public ProductDefinition? gemPackage;

    /// <summary>The package the store sells at the player's gem count, or none when the store has none for it.</summary>
    public static ProductDefinition? FindGemPackage()
    {
        var front = GlobalGameData.instance?.storeFront;
        var store = front?.LookupStore(STORE_ID, null, false);
        var collected = UserGameData.instance.magicSpinsState?.collectedMagicSpinGems ?? 0;
        if (store is null || collected < 0 || collected >= store.productIDs.Count) return null;
        return front!.FindProduct(store.productIDs[collected]);
    }

    /// <summary>
    /// Asks for the dialog while the player's gem set is incomplete, as the lobby's magic-spins controls do; with a
    /// complete set the gems are spent elsewhere and nothing is asked. Answers whether it was asked.
    /// </summary>
    public static bool ShowDialogWhileSetIncomplete()
    {
        if ((UserGameData.instance.magicSpinsState?.collectedMagicSpinGems ?? 0) >= (MagicSpinsState.completeSetSize() ?? 0)) return false;
        TrackServiceManager.TrackCountClick("lobby", "magic_spin", string.Empty, string.Empty);
        ShowDialog();
        return true;
    }

    public static void ShowDialog()
    {
        if (FindGemPackage() is not { } product)
        {
            KORVOLogger.Warning(LogChannel.WARNING, "No gem package found for magic spins purchase dialog.");
            return;
        }
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal) { [PARAM_GEM_PACKAGE] = product });
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(buyButton, OnBuyButtonClicked);
        RegisterButtonClick(closeButton, OnCloseClicked);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        var collected = UserGameData.instance.magicSpinsState?.collectedMagicSpinGems ?? 0;
        var setSize = MagicSpinsState.completeSetSize() ?? 0;
        if (gemsCollectedLabel != null)
            gemsCollectedLabel.text = collected.ToString(CultureInfo.InvariantCulture) + "/" + setSize.ToString(CultureInfo.InvariantCulture) + " GEMS COLLECTED";
        if (gemsLeftLabel != null) gemsLeftLabel.text = GEMS_LEFT_TEXT;
        gemPackage = parameters.GetValueOrDefault(PARAM_GEM_PACKAGE) as ProductDefinition;
        if (buyButtonLabel != null && gemPackage is not null)
        {
            // A template with fewer messages than gem counts still shows the price.
            var message = collected >= 0 && collected < purchaseMessages.Count ? purchaseMessages[collected] : string.Empty;
            buyButtonLabel.text = message + gemPackage.price.ToString("c2", CultureInfo.GetCultureInfo("en-US"));
        }
        Utils.InitializeRepriceBanner(repriceBanner);
    }

    public void OnBuyButtonClicked()
    {
        if (gemPackage is null) return;
        PleaseWaitDialog.ShowDialog();
        PurchaseFlowWrapper.AttemptPurchase(gemPackage, () =>
        {
            Hide();
            HidePleaseWait();
        }, HidePleaseWait, false, null);
    }

    static void HidePleaseWait()
    {
        if (PleaseWaitDialog.instance is { } wait && wait.IsAlive) wait.Hide();
    }
}
