using System.Globalization;
using Features.PopcornSale;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The popcorn sale: a few coin packs side by side, each with its own bonus, under the campaign's countdown. Closing
/// it, by hand or when the campaign ends, opens the coin store; a failed purchase leaves it open for another try.
/// </summary>
public class PopcornSaleDialog : Dialog
{
    public const string CLOSE_STORE_SOURCE = "popcorn_sale_close";
    public const int PANEL_COUNT = 3;

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? timer;
    [RuntimeScriptField] public GameObject? bgImageObject;
    [RuntimeScriptField] public string dialogAudio = string.Empty;

    [NonSerialized] public ProductDefinition?[] products = Array.Empty<ProductDefinition?>();
    [NonSerialized] public string[] packsIdArray = Array.Empty<string>();
    [NonSerialized] public string[] bonusPercentArray = Array.Empty<string>();
    [NonSerialized] PleaseWaitRequest? pleaseWait;
    [NonSerialized] bool timerRunning;

    /// <summary>The purchase flow; tests stand in for it.</summary>
    public static Action<ProductDefinition, Action, Action> attemptPurchase { get => attemptPurchase_perGame.Value; set => attemptPurchase_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<ProductDefinition, Action, Action>> attemptPurchase_perGame = new(() => (product, success, failure) => PurchaseFlowWrapper.AttemptPurchase(product, success, failure, false, null));

    /// <summary>How the coin store is opened; tests stand in for it.</summary>
    public static Action<string> openCoinStore { get => openCoinStore_perGame.Value; set => openCoinStore_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string>> openCoinStore_perGame = new(() => source => Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore(source));

    protected override void OnEnable()
    {
        base.OnEnable();
        SetUp();
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters.TryGetValue(PopcornSaleConstants.DIALOG_TRIGGER_SOURCE, out var source)) DialogTriggerSource = source?.ToString();
    }

    public override void Show() { }

    /// <summary>
    /// The packs the sale names, at most as many as it has ids and the dialog has panels: a sale that asks for more
    /// packs than either would otherwise read past its lists.
    /// </summary>
    public int PackCount => Math.Max(0, Math.Min(PopcornSaleUtils.GetNoOfPacks(), Math.Min(packsIdArray.Length, PanelCount)));

    /// <summary>The panels the variant lays out.</summary>
    public virtual int PanelCount => PANEL_COUNT;

    public virtual void SetUp()
    {
        packsIdArray = Array.Empty<string>();
        bonusPercentArray = Array.Empty<string>();
        products = Array.Empty<ProductDefinition?>();
        Framework.DialogUtils.SetImageOnGameObject(PopcornSaleUtils.GetAssetBundle(), bgImageObject, PopcornSaleUtils.GetBgImage());
        SetUpProductDefinitionsAndText();
        products = new ProductDefinition?[PackCount];
        for (int i = 0; i < products.Length; i++) SetUpPanel(i);
    }

    public void SetUpProductDefinitionsAndText()
    {
        if (Experiments.QRXPopcornSale.packs is not { } packs) return;
        packsIdArray = SplitAndTrim(packs);
        if (Experiments.QRXPopcornSale.bonusPercent is not { } bonus) return;
        bonusPercentArray = SplitAndTrim(bonus);
    }

    /// <summary>
    /// Only empty entries are dropped: a blank one keeps its place, so every pack stays beside its own bonus and
    /// panel (its panel then stays empty).
    /// </summary>
    static string[] SplitAndTrim(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(static e => e.Trim()).ToArray();

    public virtual void SetUpPanel(int panel) { }

    protected ProductDefinition? Lookup(int panel) =>
        panel < packsIdArray.Length ? GlobalGameData.instance?.storeFront?.LookupProduct(packsIdArray[panel], UserGameData.instance.GetVipTier(false), true) : null;

    protected string? BonusText(int panel) => panel < bonusPercentArray.Length ? bonusPercentArray[panel] : null;

    /// <summary>The pack's price, coins, bonus (as a whole percent) and VIP points on whichever labels the panel has.</summary>
    public static void FillTexts(ProductDefinition product, string? bonus, Text? price, Text? coinAmount, Text? bonusAmount, Text? vcAmount)
    {
        if (price != null) price.text = "$" + product.price.ToString(CultureInfo.InvariantCulture);
        if (coinAmount != null) coinAmount.text = Utils.CovertToCommaSeperatedString(product.coinValue);
        if (bonusAmount != null && bonus is not null && decimal.TryParse(bonus, NumberStyles.Float, CultureInfo.InvariantCulture, out var fraction))
            bonusAmount.text = (fraction * 100).ToString("0.##", CultureInfo.InvariantCulture) + "%";
        if (vcAmount != null) vcAmount.text = product.GetVipValue().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The pack's vault: its trigger on the animator and its count, when the collections know it.</summary>
    public static void FillVault(ProductDefinition product, Animator? vaultAnimator, Text? vaultAmount)
    {
        if (product.vaultInfo is not { } info || GlobalGameData.instance?.collectionsData?.GetVaultWithId(info.id) is not { } vault) return;
        // The vault's trigger plays the state that shows its badge; a pack without one keeps the template's look.
        if (vaultAnimator != null && !string.IsNullOrEmpty(vault.name)) FireOnceLive(vaultAnimator, vault.name);
        if (vaultAmount != null) vaultAmount.text = "x" + info.count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The dialog sets up as it is enabled, before the panels' animators below it come alive in the same activation,
    /// and an animator not yet live refuses a trigger: that one is fired on the next frame instead of being lost.
    /// </summary>
    static void FireOnceLive(Animator animator, string trigger)
    {
        if (animator.isActiveAndEnabled || animator.GetComponentInParent<PopcornSaleDialog>() is not { isActiveAndEnabled: true } dialog)
        {
            animator.SetTriggerVerbose(trigger);
            return;
        }
        dialog.StartCoroutine(FireNextFrame(animator, trigger));
    }

    static System.Collections.IEnumerator FireNextFrame(Animator animator, string trigger)
    {
        yield return null;
        if (animator != null && animator.IsAlive) animator.SetTriggerVerbose(trigger);
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnClose);
        timerRunning = true;
        InvokeRepeating(nameof(SetUpTimer), 0.1f, 1f);
        if (!string.IsNullOrEmpty(dialogAudio)) AudioManager.TryPlaySound(dialogAudio);
    }

    public void SetUpTimer()
    {
        if (!timerRunning) return;
        long left = PopcornSaleUtils.GetTimeLeft();
        if (left < 1)
        {
            StopTimer();
            OnClose();
            return;
        }
        if (timer != null) timer.text = TimeUtils.CreateCountdownStringForLeftSeconds(left, string.Empty, true, true);
    }

    void StopTimer()
    {
        timerRunning = false;
        CancelInvoke(nameof(SetUpTimer));
    }

    public void OnClose()
    {
        PlayClickSound();
        Cancel();
        openCoinStore(CLOSE_STORE_SOURCE);
    }

    public void OnBuyClicked(int pack)
    {
        if (pack < 0 || pack >= products.Length || products[pack] is not { } product)
        {
            Cancel();
            return;
        }
        // A second tap while the purchase is pending is not a second purchase.
        if (pleaseWait is { isClosed: false }) return;
        PopcornSaleTracker.TrackPopcornSalePackSelected(product);
        pleaseWait = PleaseWaitDialog.Request();
        attemptPurchase(product, () => PurchaseSuccessCallback(product), () => PurchaseFailedCallback(product));
        TrackClick("collect");
    }

    public void PurchaseSuccessCallback(ProductDefinition product)
    {
        Hide();
        // The purchase's economy rows go out from the purchase flow, once, with the server's total.
        PopcornSaleTracker.TrackPopcornSalePurchaseSuccess(product);
        pleaseWait?.Close();
        Cancel();
    }

    public void PurchaseFailedCallback(ProductDefinition product)
    {
        PopcornSaleTracker.TrackPopcornSalePurchaseFailed(product);
        pleaseWait?.Close();
    }

    public override void TrackView() => PopcornSaleTracker.TrackPopcornSaleDialogView(DialogTriggerSource);

    public override void TrackClose() => PopcornSaleTracker.TrackPopcornSaleDialogClose(DialogTriggerSource);

    public override void TrackClick(string buttonName) => PopcornSaleTracker.TrackPopcornSaleDialogCollect(DialogTriggerSource);

    protected override void OnDestroy()
    {
        StopTimer();
        base.OnDestroy();
    }
}
