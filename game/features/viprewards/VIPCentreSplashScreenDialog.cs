using korvo;
using korvo.Audio;

using Features.VIPCentre;

namespace korvo;

/// <summary>
/// The VIP centre's introduction splash: it plays its sound and closes itself after the VIP data file's time for it
/// ("vcFtueSplash_DialogClose"), five seconds when the file gives none or less than one; it has no button of its own.
/// </summary>
public class VIPCentreSplashScreenDialog : Dialog
{
    public const string SPLASH_TIMER_KEY = "vcFtueSplash_DialogClose";
    public const int DefaultDialogScreenTime = 5;

    /// <summary>Dialog key to seconds on screen, from the VIP data file's "popUpTimers".</summary>
    public static Dictionary<string, int> DialogPopUpTimers { get => DialogPopUpTimers_perGame.Value; set => DialogPopUpTimers_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, int>> DialogPopUpTimers_perGame = new(() => new(StringComparer.Ordinal));

    /// <summary>The seconds the splash stays up.</summary>
    public static int ScreenTime() =>
        DialogPopUpTimers.TryGetValue(SPLASH_TIMER_KEY, out var seconds) && seconds >= 1 ? seconds : DefaultDialogScreenTime;

    public override void Show() => AudioManager.PlaySound(VIPCentreConstants.SOUND_KEY_SPLASH);

    protected override void OnEnable()
    {
        base.OnEnable();
        CancelInvoke(nameof(CloseByTimer));
        Invoke(nameof(CloseByTimer), ScreenTime());
    }

    void CloseByTimer()
    {
        if (!onHideDoneCalled) Cancel();
    }

    public override void TrackView() => Features.VipRewards.VipRewardsTracker.TrackVC_SplashView();

    public override void TrackClose() => Features.VipRewards.VipRewardsTracker.TrackVC_SplashClose();
}
