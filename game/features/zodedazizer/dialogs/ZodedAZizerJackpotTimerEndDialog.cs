using Features.ZodedAZizer;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The jackpot's timer ran out before its meter filled; it reports how full the meter was.</summary>
public class ZodedAZizerJackpotTimerEndDialog : Dialog
{
    [RuntimeScriptField] public Button? ctaButton;

    /// <summary>The meter's points when it expired, in tens.</summary>
    public static long LastFill() => (ZodedAZizerManager.instance?.previousJackpotMeterPoints ?? 0) / 10;

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(ctaButton, () =>
        {
            TrackClick("ok");
            Hide();
        });
    }

    public override void TrackView() => ZodedAZizerTracker.TrackJackpotExpiryDialogView(LastFill());

    public override void TrackClick(string buttonName) => ZodedAZizerTracker.TrackJackpotExpiryDialogClick(LastFill());

    public override void TrackClose() => ZodedAZizerTracker.TrackJackpotExpiryDialogClose(LastFill());
}
