using Features.ZodedAZizer;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The event's introduction: its three wheels unlocked with their wedges and the jackpot on offer; closing it leads to the rules.</summary>
public class ZodedAZizerMOTDDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    const long JACKPOT_ROUNDING = 10_000_000;

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? jackpotAmount;
    [RuntimeScriptField] public GameObject? wheel1, wheel2, wheel3, repriceBanner;

    public readonly List<LobbyWheel> wheels = new();

    bool listening;

    /// <summary>The jackpot as shown: to the nearest ten million, a half to the even one.</summary>
    public static string JackpotText(long jackpot) =>
        Utils.instance.CoinsToDisplayString(Utils.instance.MRound(jackpot, JACKPOT_ROUNDING), 12, CoinType.DEFAULT);

    public override void Show()
    {
        wheels.Clear();
        foreach (var host in new[] { wheel1, wheel2, wheel3 })
            if (RuntimeAddedScript.AttachScript(host, nameof(LobbyWheel)) is LobbyWheel wheel) wheels.Add(wheel);
        SetupWheels();
        if (!listening) observing.Observe(AppEvents.ZODED_A_ZIZER_EVENT_TIMER_END, OnEventEnd);
        listening = true;
    }

    public void SetupWheels()
    {
        var config = ZodedAZizerUtils.GetCurrentVariantZodedAZizerData();
        int count = Math.Min(ZodedAZizerUtils.WheelCount(config), wheels.Count);
        for (int i = 0; i < count; i++)
        {
            wheels[i].InitWheels(ZodedAZizerUtils.GetWheelData(i + 1));
            wheels[i].EnableWheel();
        }
        if (jackpotAmount != null && config is not null) jackpotAmount.text = JackpotText(config.jackpotReward);
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnCTA);
        AudioManager.PauseAllAudioForLaterResume();
        var audio = ZodedAZizerManager.instance?.zodedAZizerAudioManager;
        audio?.StartMusic();
        audio?.PlayMOTD1Sound();
        Utils.InitializeRepriceBanner(repriceBanner);
    }

    // The introduction's showing is counted through the base's close count, then as a first-time screen.
    public override void TrackView()
    {
        base.TrackClose();
        ZodedAZizerTracker.TrackZodedAZizerFTUEScreenName(ZodedAZizerConstants.ZODED_A_ZIZER_MOTD_DIALOG);
    }

    /// <summary>The close button: its click is counted as the dialog's usual click, then the dialog cancels.</summary>
    public void OnCTA()
    {
        TrackClick("close");
        Cancel();
    }

    public override void Cancel()
    {
        ZodedAZizerUtils.ShowInfoDialog();
        base.Cancel();
    }

    void OnEventEnd(INotification _) => DestroyUtilities.KorvoDestroy(gameObject);

    protected override void OnDestroy()
    {
        if (listening && NotificationCenter.exists) observing.StopObserving();
        listening = false;
        base.OnDestroy();
    }
}
