namespace Features.SuperBonus.Dialogs;

/// <summary>The super bonus's information dialog ("superbonus_info"): how the board, the hourly bonus and the spin meter work.</summary>
public class superbonus_info : korvo.Dialog
{
    [korvo.RuntimeScriptField] public Varnog.Engine.UI.Button? ctaButton;
    [korvo.RuntimeScriptField] public Varnog.Engine.GameObject? repriceBanner;

    public override void Show() { }

    protected override void Start()
    {
        RegisterButtonClick(ctaButton, () =>
        {
            PlayClickSound();
            Cancel();
        });
        korvo.Utils.InitializeRepriceBanner(repriceBanner);
    }

    public override void TrackView() => SuperBonusTracker.TrackInfoDialogView();

    public override void TrackClose() => SuperBonusTracker.TrackInfoDialogClose();
}
