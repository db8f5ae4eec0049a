using System.Collections;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The splash of a reprice: the coins the reprice added count up in a big-win style once its delay has run, under the
/// experiment's header and title; collecting leads on to the benefits dialog when no coins were actually added.
/// </summary>
public class RepriceExistingUserWalletBumpDialog : Dialog
{
    public const string DIALOG_KEY = "reprice_splash";
    public const string BIG_WIN_AUDIO = "RepriceBigWinAudio";
    public const string MISSING_VARIABLES = "REPRICE: RuntimeScriptVariables not attached properly in Reprice bigWin dialog";

    [RuntimeScriptField] public Button? collectCoinsButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public GameObject? bigWinAmountParent;
    [RuntimeScriptField] public GameObject? bannerHeaderParent;
    [RuntimeScriptField] public GameObject? dynamicTitleParent;
    [RuntimeScriptField] public GameObject? bigWinGameObject;
    [RuntimeScriptField] public float delayForBigWin;
    [NonSerialized] public RepriceData? repriceData;

    /// <summary>The roll-ups started on the amount labels; what the player watches count.</summary>
    [NonSerialized] public readonly List<WinRollup> rollups = new();

    public static void ShowDialog(double multiplier, long coinsToBeAdded)
    {
        var manager = RepriceDataManager.instance;
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["coinsToBeAdded"] = coinsToBeAdded,
            ["multiplier"] = multiplier,
        }, OnSplashClosed);
        manager.isShowing = true;
    }

    /// <summary>After the splash: the coins the server added reach the balance once, and the reprice counts as done.</summary>
    static void OnSplashClosed()
    {
        var manager = RepriceDataManager.instance;
        manager.isShowing = false;
        if (manager.didActuallyUpdateCoins)
        {
            // The bump is credited here, once: it is not the server's to add twice when the splash shows again.
            manager.didActuallyUpdateCoins = false;
            if (manager.repriceServerData is { coinsToBeAdded: > 0 } data)
                UserGameData.instance.ChangeCoinsBalanceBy(data.coinsToBeAdded, CoinChangedReason.REPRICE, false, new Dictionary<string, object?>
                {
                    ["coinBalanceBeforeBump"] = data.coinBalanceBeforeRepriceBump,
                    ["coinsAdded"] = data.coinsToBeAdded,
                }, true, true, false);
            NotificationCenter.instance.PostNotification(AppEvents.REPRICE_COINS_UPDATE, manager);
        }
        UserGameData.instance.SetRepriceBumped();
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        RegisterButtonClick(collectCoinsButton, OnCollectCoinsClicked);
        RegisterButtonClick(closeButton, Cancel);
        repriceData ??= RepriceDataManager.instance.repriceServerData;
        if (bigWinAmountParent == null || bannerHeaderParent == null || dynamicTitleParent == null)
        {
            KORVOLogger.Error(LogChannel.REPRICE, MISSING_VARIABLES, this);
            return;
        }
        PopulateMultipleTextFields(bigWinAmountParent, string.Empty);
        PopulateMultipleTextFields(bannerHeaderParent, Experiments.Reprice.bannerHeaderBenefitsText);
        PopulateMultipleTextFields(dynamicTitleParent, Experiments.Reprice.displayTitleText);
        StartCoroutine(BigWin());
        AudioManager.PlaySound(BIG_WIN_AUDIO, false, 1f);
    }

    public override void Show() { }

    IEnumerator BigWin()
    {
        yield return new WaitForSeconds(delayForBigWin);
        // Written as the big win comes up: a splash closed before its delay ran out is offered again.
        UserGameData.instance.SetFlag(RepriceDataManager.USER_FLAG_SAW_REPRICE_DIALOGS, Experiments.Reprice.version, true);
        if (bigWinGameObject != null) bigWinGameObject.SetActive(true);
        var labels = bigWinAmountParent!.GetComponentsInChildren<Text>();
        yield return new WaitForSeconds(0.37f);
        var coins = repriceData?.coinsToBeAdded ?? 0;
        foreach (var label in labels)
        {
            var rollup = WinRollup.For(label, coins, 1f, 0, null);
            rollups.Add(rollup);
            ProcessCenter.instance.All(rollup);
        }
    }

    public void OnCollectCoinsClicked()
    {
        var manager = RepriceDataManager.instance;
        // Read before the hide: the close credits the bump and forgets that it changed the balance.
        var nothingAdded = (repriceData?.coinsToBeAdded ?? 0) == 0 || !manager.didActuallyUpdateCoins;
        Hide();
        if (nothingAdded) manager.ShowRepriceBenefitsDialog();
    }

    /// <summary>Gives every active text under the root the text.</summary>
    public static void PopulateMultipleTextFields(GameObject? root, string text)
    {
        var labels = root?.GetComponentsInChildren<Text>();
        if (labels is null)
        {
            KORVOLogger.Error(LogChannel.REPRICE, "REPRICE: Trying to populate null text fields with text: " + text);
            return;
        }
        foreach (var label in labels) label.text = text;
    }
}
