/*
 * Answers the milestone sale's questions about pack, bonus and timing, and opens, fills and scores
 * its two dialogs. The server's record in UserGameData supplies the trigger and a pack index, and
 * that index selects entries from the experiment's comma-separated pack and bonus lists.
 * MilestoneSaleManager asks shouldLoadMilestoneDialog before opening the sale dialog, and the
 * panel methods then write price, coins, bonus and extras into the objects they are handed. The V2
 * experiment selects the dialog keys on each call.
 */
using System.Globalization;
using korvo;
using korvo.campaigns;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.MilestoneSale;

/// <summary>The milestone sale's rules: the pack and bonus the server picked, its dialogs and its panel's look.</summary>
public static class MilestoneSaleUtils
{
    /// <summary>
    /// Lists both variants of both dialogs, so it does not depend on which one the V2 experiment
    /// picks.
    /// </summary>
    public static List<string> dialogKeys { get => dialogKeys_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<string>> dialogKeys_perGame = new(() => new()
    {
        MilestoneSaleConstants.MILESTONE_SALE_DIALOG_KEY, MilestoneSaleConstants.MILESTONE_SALE_DIALOG_V2_KEY,
        MilestoneSaleConstants.MILESTONE_SALE_CONFIRMATION_DIALOG_KEY, MilestoneSaleConstants.MILESTONE_SALE_CONFIRMATION_DIALOG_V2_KEY,
    });

    /// <summary>
    /// Asks for a finished tutorial and a running campaign on top of the experiment, so it can be
    /// false while IsExperimentEnabled is true.
    /// </summary>
    public static bool IsFeatureActive() =>
        FtueManager.getInstance.isFTUEComplete && Experiments.MilestoneSale.isEnabled
        && CampaignManager.instance.GetActiveCampaignOfType<MilestoneSaleCampaign>() is not null;

    /// <summary>The milestone sale's experiment alone; the product lookup and the purchase flow ask it.</summary>
    public static Func<bool> IsExperimentEnabled { get => IsExperimentEnabled_perGame.Value; set => IsExperimentEnabled_perGame.Value = value; }
    /// <summary>
    /// The inner function reads the experiment on each call, so a later change of the experiment is
    /// noticed; only the function itself is stored.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsExperimentEnabled_perGame = new(() => () => Experiments.MilestoneSale.isEnabled);

    /// <summary>
    /// The comparison is exact: "mls" matches, while "MLS" and null do not.
    /// </summary>
    public static bool IsMilestoneSaleTrigger(string? trigger) => string.Equals(trigger, MilestoneSaleConstants.MILESTONE_SALE_TRIGGER, StringComparison.Ordinal);

    public static MilestoneSaleTrigger GetMilestoneSaleTrigger() => UserGameData.instance.milestoneSaleState?.lastSaleTrigger ?? MilestoneSaleTrigger.NONE;

    /// <summary>
    /// A true result also means the player's record exists, which LoadMilestoneSaleDialog relies on
    /// when it reads the record without a null check. A record that says triggered but names NONE
    /// does not count.
    /// </summary>
    public static bool shouldLoadMilestoneDialog() =>
        UserGameData.instance.milestoneSaleState is { saleTriggeredFromLastSpin: true } state && state.lastSaleTrigger != MilestoneSaleTrigger.NONE;

    /// <summary>
    /// Empty entries are dropped before anything is indexed, so "a,,b" has "b" at position 1, not
    /// 2. Null gives an empty array.
    /// </summary>
    static string[] Entries(string? list) => list?.Split(',', StringSplitOptions.RemoveEmptyEntries) ?? Array.Empty<string>();

    public static string? FetchPackId(int index) => FetchPackId(Experiments.MilestoneSale.getPacks, index);

    /// <summary>
    /// With "a,b,c", index 1 gives "b", while -1 (no pack offered) and 3 give null.
    /// </summary>
    public static string? FetchPackId(string? packs, int index)
    {
        var entries = Entries(packs);
        return packs is null || index < 0 || index >= entries.Length ? null : entries[index];
    }

    /// <summary>The product's coin-store counterpart (<c>storeId.cs</c>), priced for the tier.</summary>
    public static ProductDefinition? FetchCsProduct(ProductDefinition product, VipTierDefinition? tier) => Framework.FeatureUtils.FetchCsProduct(product, tier);

    /// <summary>
    /// Uses the same index as the pack lookup, so the bonus list must keep the order of the pack
    /// list.
    /// </summary>
    public static double GetBonusPercent() => GetBonusPercent(Experiments.MilestoneSale.getBonus, UserGameData.instance.milestoneSaleState?.lastPackIndex ?? -1);

    /// <summary>
    /// Returns a fraction: "0.5,0.75" at index 1 gives 0.75, which BonusText scales to 75. A
    /// missing list, an index out of range or an unreadable number logs a warning and gives 0, so
    /// the panel shows no bonus instead of failing.
    /// </summary>
    public static double GetBonusPercent(string? bonus, int index)
    {
        var entries = Entries(bonus);
        // The finite check is needed because TryParse accepts texts such as "NaN", which would
        // otherwise reach the panel and the tracking.
        if (bonus is null || index < 0 || index >= entries.Length
            || !double.TryParse(entries[index].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            KORVOLogger.Warning(LogChannel.MILESTONESALE, "milestone sale pack not found");
            return 0;
        }
        return value;
    }

    /// <summary>The panel's bonus text: the percent in plain number form followed by "%".</summary>
    public static string BonusText(double fraction) => Features.Sales.SaleBonusValues.PercentText(fraction * 100) + "%";

    /// <summary>The offer animator's state: one bit each for the wheel bonus, a vault and a stamp.</summary>
    public static int OfferState(bool wheel, bool vault, bool stamp) => (wheel ? 1 : 0) + (vault ? 2 : 0) + (stamp ? 4 : 0);

    /// <summary>The sale's asset pack when it is loaded.</summary>
    public static Varnog.Engine.Assets.AssetPack? GetAssetBundle() => AssetBundleData.instance?.GetLoadedAssetBundle(MilestoneSaleConstants.MILESTONE_ASSET_BUNDLE_ID);

    public static string GetSaleDialogKey() =>
        Experiments.MilestoneSaleDialogV2.isEnabled ? MilestoneSaleConstants.MILESTONE_SALE_DIALOG_V2_KEY : MilestoneSaleConstants.MILESTONE_SALE_DIALOG_KEY;

    public static string GetConfirmationDialogKey() =>
        Experiments.MilestoneSaleDialogV2.isEnabled ? MilestoneSaleConstants.MILESTONE_SALE_CONFIRMATION_DIALOG_V2_KEY : MilestoneSaleConstants.MILESTONE_SALE_CONFIRMATION_DIALOG_KEY;

    public static void OpenMilestoneSaleDialog(string? source) =>
        OpenMilestoneSaleDialog(new Dictionary<string, object?> { ["dialog_trigger_source"] = source });

    public static void OpenMilestoneSaleDialog(Dictionary<string, object?> parameters)
    {
        // The key is read once, so the queue check and the queueing refer to the same variant. The
        // check matters because a spin reply and an emptied dialog queue can both ask for this
        // dialog.
        var key = GetSaleDialogKey();
        if (Utils.IsDialogQueued(key)) return;
        DialogManager.instance?.QueueDialogOfType(key, parameters, null, false);
    }

    /// <summary>
    /// Checks only the variant the V2 experiment currently selects, for the sale and the
    /// confirmation dialog alike.
    /// </summary>
    public static bool IsMilestoneSaleDialogSeen() => Utils.IsDialogQueued(GetSaleDialogKey()) || Utils.IsDialogQueued(GetConfirmationDialogKey());

    public const string CLICK_SOUND = "Click";

    /// <summary>
    /// The offer's length in seconds: the experiment's "sale_timer". A text that is no whole number of seconds above
    /// zero reads as the default 60 everywhere the length is used.
    /// </summary>
    public static int SaleTimer => ParseSaleTimer(Experiments.MilestoneSale.getTimer);

    /// <summary>
    /// "90" gives 90, while null, "0", "-5", "1.5" and a number too large for an int all give 60.
    /// Callers can therefore count on a length of at least 1.
    /// </summary>
    public static int ParseSaleTimer(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 ? seconds : 60;

    /// <summary>The offer's price, bonus, coins before the sale and coins with it.</summary>
    public static void SetPanelDetails(ProductDefinition product, Text? price, Text? bonusPercent, Text? previousCoins, Text? newCoins)
    {
        if (price != null) price.text = "$" + product.price.ToString(CultureInfo.InvariantCulture);
        // The bonus follows the pack index in the player's record, not the product passed in, so
        // both must describe the same offer.
        if (bonusPercent != null) bonusPercent.text = BonusText(GetBonusPercent());
        if (previousCoins != null) previousCoins.text = Utils.CovertToCommaSeperatedString(product.CoinValue_AfterImplicitBonus_RoundOff);
        if (newCoins != null) newCoins.text = Utils.CovertToCommaSeperatedString(product.coinValue);
    }

    /// <summary>The offer's extras when its template carries them itself: VIP points, vault count, boost and the offer's state.</summary>
    public static void SetSweetenerDetails(ProductDefinition product, Text? vcAmount, Text? vaultAmount, GameObject? boostObject, Text? boostText,
        Animator? vaultAnimator, Animator? pointerAnimator, Animator? offerAnimator)
    {
        if (vcAmount != null) vcAmount.text = "+" + Utils.CovertToCommaSeperatedString(product.GetVipValue());
        // Without vault details the label keeps whatever text it already had.
        if (product.vaultInfo is { } vault && vaultAmount != null) vaultAmount.text = "x" + vault.count.ToString(CultureInfo.InvariantCulture);
        Utils.SetVipPointsBoostObject(boostObject, boostText);
        SetSweetenerAnimator(product, vaultAnimator, pointerAnimator, offerAnimator);
    }

    /// <summary>
    /// The offer's look: the wheel's pointer count (its pointer hidden below one), the offer's state (wheel, vault and
    /// stamp as bits 1, 2 and 4) and the vault's own trigger, named as the collections data names the vault.
    /// </summary>
    public static void SetSweetenerAnimator(ProductDefinition product, Animator? vaultAnimator, Animator? pointerAnimator, Animator? offerAnimator)
    {
        var wheelManager = Features.WheelBonus.WheelBonusManager.Instance;
        // A missing or inactive manager makes this false, which is what allows the manager to be
        // used without a null check further down.
        bool wheel = wheelManager is { IsActive: true } && wheelManager.isProductTriggerSupported(product.trigger);
        // Requires the collections feature as well as a count above zero, so a product with an
        // empty vault does not set the vault bit.
        bool vault = Features.Collections.CollectionsManager.instance is { isFeatureActive: true } && product.vaultInfo is { count: > 0 };
        bool stamp = Features.StampCard.StampCardUtil.ShouldShowStampForProduct(product);
        if (wheel && pointerAnimator != null)
        {
            int pointers = wheelManager!.GetPointer(product);
            if (pointers >= 1) pointerAnimator.SetIntegerVerbose(MilestoneSaleConstants.MILESTONE_POINTER_PARAMETER, pointers);
            else pointerAnimator.gameObject.SetActive(false);
        }
        // Wheel and stamp without a vault give 1 + 4 = 5; all three give 7. The animator's states
        // have to follow the same bits.
        offerAnimator.SetIntegerVerbose(MilestoneSaleConstants.MILESTONE_ANIMATOR_STATE, OfferState(wheel, vault, stamp));
        // The vault flag already proves that the vault's details exist. An unknown vault id or an
        // empty name sets no trigger.
        if (vault && vaultAnimator != null && GlobalGameData.instance?.collectionsData?.GetVaultWithId(product.vaultInfo!.id) is { name: { Length: > 0 } name })
            vaultAnimator.SetTriggerVerbose(name);
    }

    /// <summary>
    /// Names the sale dialog's key as the source and hands the product over under the key held in
    /// MILESSTONE_SALE_PRODUCT, which a reader of these parameters must use too.
    /// </summary>
    public static void OpenConfirmationDialog(ProductDefinition? product) =>
        OpenConfirmationDialog(new Dictionary<string, object?>
        {
            ["dialog_trigger_source"] = GetSaleDialogKey(),
            [MilestoneSaleConstants.MILESSTONE_SALE_PRODUCT] = product,
        });

    public static void OpenConfirmationDialog(Dictionary<string, object?> parameters)
    {
        var key = GetConfirmationDialogKey();
        // A repeated click while the confirmation is queued adds no second one, and the new
        // parameters are dropped.
        if (Utils.IsDialogQueued(key)) return;
        DialogManager.instance?.QueueDialogOfType(key, parameters, null, true);
    }

    /// <summary>
    /// An id without an audio definition is skipped silently, so a sound that is not available does
    /// not disturb the dialog.
    /// </summary>
    public static void PlayAudio(string id)
    {
        if (AudioManager.HasAudioDefinition(id)) AudioManager.PlaySound(id);
    }

    /// <summary>
    /// Gives the three music tracks the same playback settings and skips a track that has no
    /// definition.
    /// </summary>
    static void Music(string id)
    {
        if (AudioManager.HasAudioDefinition(id)) AudioManager.PlayMusic(id, 0.5f, 1f, false, null, 1f);
    }

    public static void PlayBackgroundMusic() => Music(MilestoneSaleConstants.MILESTONE_DIALOG_MUSIC);

    public static void PlayCountdownMusic() => Music(MilestoneSaleConstants.COUNTDOWN_MUSIC);

    public static void PlayConfirmationDialogMusic() => Music(MilestoneSaleConstants.CONFIRMATION_DIALOG_MUSIC);

    /// <summary>
    /// Each stop method names only its own track, so a caller that switches music has to stop the
    /// earlier track itself.
    /// </summary>
    public static void StopMusic() => AudioManager.StopSound(MilestoneSaleConstants.MILESTONE_DIALOG_MUSIC);

    public static void StopCountdownMusic() => AudioManager.StopSound(MilestoneSaleConstants.COUNTDOWN_MUSIC);

    public static void StopConfirmationMusic() => AudioManager.StopSound(MilestoneSaleConstants.CONFIRMATION_DIALOG_MUSIC);
}
