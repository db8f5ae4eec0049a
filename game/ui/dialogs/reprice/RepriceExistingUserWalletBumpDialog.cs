using System.Collections;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The splash of a reprice: the coins the reprice added count up in a big-win style once its delay has run, under the
/// experiment's header and title; collecting leads on to the benefits dialog when no coins were actually added (when
/// they were, the lobby bar's coin trail adds them and then shows it).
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

    /// <summary>After the splash: a bump that changed the balance is announced; the reprice counts as done.</summary>
    static void OnSplashClosed()
    {
        var manager = RepriceDataManager.instance;
        manager.isShowing = false;
        if (manager.didActuallyUpdateCoins) NotificationCenter.instance.PostNotification(AppEvents.REPRICE_COINS_UPDATE, manager);
        // Only a lobby bar flies the announced bump in: without one up, the coins would never reach the balance shown here.
        if (!LobbyBottomBarMediator.anyActive) manager.CreditUnshownBump();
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
            label.text = Utils.instance.CoinsToDisplayString(coins, CoinType.INFLOW);
        }
    }

    public void OnCollectCoinsClicked()
    {
        var manager = RepriceDataManager.instance;
        // With coins added the lobby bar's trail leads on to the benefits dialog instead.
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
