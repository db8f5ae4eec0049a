using System.Globalization;
using korvo;
using korvo.campaigns;

namespace Features.MilestoneSale;

/// <summary>The milestone sale's rules: the pack and bonus the server picked, its dialogs and its panel's look.</summary>
public static class MilestoneSaleUtils
{
    public static readonly List<string> dialogKeys = new()
    {
        MilestoneSaleConstants.MILESTONE_SALE_DIALOG_KEY, MilestoneSaleConstants.MILESTONE_SALE_DIALOG_V2_KEY,
        MilestoneSaleConstants.MILESTONE_SALE_CONFIRMATION_DIALOG_KEY, MilestoneSaleConstants.MILESTONE_SALE_CONFIRMATION_DIALOG_V2_KEY,
    };

    public static bool IsFeatureActive() =>
        FtueManager.getInstance.isFTUEComplete && Experiments.MilestoneSale.isEnabled
        && CampaignManager.instance.GetActiveCampaignOfType<MilestoneSaleCampaign>() is not null;

    /// <summary>The milestone sale's experiment alone; the product lookup and the purchase flow ask it.</summary>
    public static Func<bool> IsExperimentEnabled { get; set; } = () => Experiments.MilestoneSale.isEnabled;

    public static bool IsMilestoneSaleTrigger(string? trigger) => string.Equals(trigger, MilestoneSaleConstants.MILESTONE_SALE_TRIGGER, StringComparison.Ordinal);

    public static MilestoneSaleTrigger GetMilestoneSaleTrigger() => UserGameData.instance.milestoneSaleState?.lastSaleTrigger ?? MilestoneSaleTrigger.NONE;

    public static bool shouldLoadMilestoneDialog() =>
        UserGameData.instance.milestoneSaleState is { saleTriggeredFromLastSpin: true } state && state.lastSaleTrigger != MilestoneSaleTrigger.NONE;

    static string[] Entries(string? list) => list?.Split(',', StringSplitOptions.RemoveEmptyEntries) ?? Array.Empty<string>();

    public static string? FetchPackId(int index) => FetchPackId(Experiments.MilestoneSale.getPacks, index);

    public static string? FetchPackId(string? packs, int index)
    {
        var entries = Entries(packs);
        return packs is null || index < 0 || index >= entries.Length ? null : entries[index];
    }

    public static double GetBonusPercent() => GetBonusPercent(Experiments.MilestoneSale.getBonus, UserGameData.instance.milestoneSaleState?.lastPackIndex ?? -1);

    public static double GetBonusPercent(string? bonus, int index)
    {
        var entries = Entries(bonus);
        if (bonus is null || index < 0 || index >= entries.Length
            || !double.TryParse(entries[index].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
        {
            KORVOLogger.Warning(LogChannel.MILESTONESALE, "milestone sale pack not found");
            return 0;
        }
        return value;
    }

    /// <summary>The panel's bonus text: the percent in plain number form followed by "%".</summary>
    public static string BonusText(double fraction) => (fraction * 100).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The offer animator's state: one bit each for the wheel bonus, a vault and a stamp.</summary>
    public static int OfferState(bool wheel, bool vault, bool stamp) => (wheel ? 1 : 0) + (vault ? 2 : 0) + (stamp ? 4 : 0);

    public static string GetSaleDialogKey() =>
        Experiments.MilestoneSaleDialogV2.isEnabled ? MilestoneSaleConstants.MILESTONE_SALE_DIALOG_V2_KEY : MilestoneSaleConstants.MILESTONE_SALE_DIALOG_KEY;

    public static string GetConfirmationDialogKey() =>
        Experiments.MilestoneSaleDialogV2.isEnabled ? MilestoneSaleConstants.MILESTONE_SALE_CONFIRMATION_DIALOG_V2_KEY : MilestoneSaleConstants.MILESTONE_SALE_CONFIRMATION_DIALOG_KEY;

    public static void OpenMilestoneSaleDialog(string? source) =>
        OpenMilestoneSaleDialog(new Dictionary<string, object?> { ["dialog_trigger_source"] = source });

    public static void OpenMilestoneSaleDialog(Dictionary<string, object?> parameters)
    {
        var key = GetSaleDialogKey();
        if (Utils.IsDialogQueued(key)) return;
        DialogManager.instance?.QueueDialogOfType(key, parameters, null, false);
    }

    public static bool IsMilestoneSaleDialogSeen() => Utils.IsDialogQueued(GetSaleDialogKey()) || Utils.IsDialogQueued(GetConfirmationDialogKey());
}
