using System.Globalization;
using korvo;
using Varnog.Engine;

namespace Features.StarterPack;

/// <summary>
/// When the starter pack is offered (its experiment's window, open strictly between start and end, and its time-out
/// after a purchase), whether the buy button's starter pack toaster may show now, where it is, and the coupon dialog
/// that may follow a starter pack purchase.
/// </summary>
public static class StarterPackUtils
{
    public const string LAST_TOASTER_TIME = "stp_last_toaster_time";

    /// <summary>Whether the starter pack manager holds the offer back for this app session; replaceable by the manager.</summary>
    public static Func<bool> isBlockedThisSession { get => isBlockedThisSession_perGame.Value; set => isBlockedThisSession_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isBlockedThisSession_perGame = new(() => () => false);

    /// <summary>A date-time text as UTC seconds; a text without a zone is the device's local time. None when it does not parse.</summary>
    public static long? ParseTime(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t) ? t.ToUnixTimeSeconds() : null;
    }

    public static bool IsStarterPackDialogActive()
    {
        if (ParseTime(Experiments.StarterPack.startTime) is not { } start || ParseTime(Experiments.StarterPack.endTime) is not { } end) return false;
        if (!Experiments.StarterPack.isEnabled) return false;
        long now = TimeUtils.NowInUTC;
        if (!(start < now && now < end)) return false;
        if (isBlockedThisSession()) return false;
        return UserGameData.instance.lastStarterPackBuyTime + (double)Experiments.StarterPack.buyTimeOut < now;
    }

    /// <summary>The buy button holding the toasters: the lobby bar's, else the machine's betting bar's.</summary>
    public static UIBuyButtonView? BuyButton()
    {
        if (LobbyBottomBarView.instance is { } bar && bar != null && bar.buyButton is { } lobby) return lobby;
        return SlotMachineBettingUIView.instance is { } betting && betting != null ? betting.buyButton : null;
    }

    public static GameObject? GetToasterObject() => BuyButton()?.starterPackToaster;

    public static List<GameObject?>? GetAllToasterObjects() => BuyButton()?.AllToasters;

    /// <summary>Whether the screen is a lobby; replaceable in tests.</summary>
    public static Func<bool> inLobby { get => inLobby_perGame.Value; set => inLobby_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> inLobby_perGame = new(() => () => NavService.LocationIsALobby(NavService.currentLocation));

    public static bool CanShowBuyButtonToaster() => CanShowBuyButtonToaster(GetToasterObject(), GetAllToasterObjects());

    public static bool CanShowBuyButtonToaster(GameObject? toaster, IReadOnlyList<GameObject?>? toasters)
    {
        long last = korvo.PlayerPrefs.GetInt(LAST_TOASTER_TIME);
        if (TimeUtils.NowInUTC < last + Experiments.StarterPack.buyButtonTooltipCooldownTime) return false;
        if (DialogManager.instance is { } dialogs && (dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty)) return false;
        if (!inLobby()) return false;
        if (toaster == null || toasters is null) return false;
        return !toasters.Any(other => other != null && !ReferenceEquals(other, toaster) && other.activeInHierarchy);
    }

    public static void OpenStarterPackCouponDialog()
    {
        var key = Experiments.StarterPack.couponDialogKey;
        if (string.IsNullOrEmpty(key) || Utils.IsDialogQueued(key)) return;
        // A dialog shown off the stack is not among the queued or stacked ones: it counts as showing all the same.
        if (DialogManager.instance is { showingDialog: { } showing } && showing.type?.key == key) return;
        DialogManager.instance?.QueueDialogOfType(key, null, null, false);
    }
}
