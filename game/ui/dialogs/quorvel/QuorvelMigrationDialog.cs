using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Announces the new VIP programme to existing players and leads into the network's intro when they may join.</summary>
public class QuorvelMigrationDialog : Dialog
{
    public const string DIALOG_KEY = "quorvel_migration";
    public const string PHYLUM = "intro_migration";

    [RuntimeScriptField] public Button? continueButton;
    [RuntimeScriptField] public Button? infoButton;

    public override string musicID => "QVMusic";

    public override float musicDelay => 3f;

    public static void ShowDialog(Action? closeCallback) => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, closeCallback);

    public override List<string> GetRequiredAssetPackIds() => new();

    protected override void Awake()
    {
        base.Awake();
        RegisterButtonClick(continueButton, OnFirstContinue);
        RegisterButtonClick(infoButton, OnInfo);
    }

    public override void Show()
    {
        AudioManager.PlaySound("QVIntroDialog", false, 1f);
        UserGameData.instance.SetFlag(UserFlagKeys.QUORVEL_MIGRATION_DIALOG_VIEWED, 1, true);
        if (Quorvel.isQualifiedToJoin) QuorvelIntroDialog.ShowDialog();
    }

    public void OnFirstContinue()
    {
        AudioManager.PlaySound("QVNewVIPProgramDialog", false, 1f);
        TrackClick("first_continue");
        // Without a closing animation the continue ends the dialog itself.
        if (GetComponent<Animator>() is null) OnAnimatedOut();
    }

    public void OnInfo()
    {
        if (Urls.QUORVEL_INFO is { Length: > 0 } url) Application.OpenURL(url);
        TrackClick("info");
    }

    /// <summary>The end of the closing animation: the previous music comes back unless the intro keeps the network's.</summary>
    public void OnAnimatedOut()
    {
        if (!Quorvel.isQualifiedToJoin) RestoreMusic();
        Hide(ActionType.CONTINUE);
    }

    public override void TrackView() => QuorvelTracking.Count(PHYLUM, string.Empty, DialogTracking.view);

    public override void TrackClick(string buttonName) => QuorvelTracking.Click(this, PHYLUM, buttonName);

    public override void TrackClose() => QuorvelTracking.Close(this, PHYLUM);
}
