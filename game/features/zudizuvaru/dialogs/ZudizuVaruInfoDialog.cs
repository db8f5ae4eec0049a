using Features.ZudizuVaru;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>How to play, in two pages ("zudizuvaru_info"); opened from the announcement, closing it opens the lobby.</summary>
public class ZudizuVaruInfoDialog : ZudizuVaruDialog
{
    [RuntimeScriptField] public GameObject? page1, page2, leftOn, rightOn;
    [RuntimeScriptField] public Button? leftButton, rightButton;
    [RuntimeScriptField] public Animator? pageAnimator;

    public GameObject?[] pages = [];
    public int currPage;
    public bool fromMotd => parameters.GetValueOrDefault("fromMotd") is true;

    protected override void OnShow()
    {
        pages = [page1, page2];
        currPage = 0;
        RegisterButtonClick(leftButton, () => Turn(-1));
        RegisterButtonClick(rightButton, () => Turn(1));
        ShowPage();
    }

    void Turn(int step)
    {
        int next = currPage + step;
        if (next < 0 || next >= pages.Length) return;
        PlayClickSound();
        ZudizuVaruTracker.TrackInfoDialogClick();
        currPage = next;
        ShowPage();
    }

    void ShowPage()
    {
        ZudizuVaruAudio.Play(ZudizuVaruConstants.INFO_DIALOG_SOUND);
        for (int i = 0; i < pages.Length; i++)
            if (pages[i] != null) pages[i]!.SetActive(i == currPage);
        if (leftOn != null) leftOn.SetActive(currPage > 0);
        if (rightOn != null) rightOn.SetActive(currPage < pages.Length - 1);
        if (pageAnimator != null) pageAnimator.SetIntegerVerbose(ZudizuVaruConstants.CUR_PAGE_TRIGGER, currPage);
    }

    protected override void OnClosed()
    {
        if (fromMotd && ZudizuVaruManager.instance is { isFeatureActive: true }) ZudizuVaruUtil.ShowZudizuVaruLobby();
    }

    public override void TrackView() => ZudizuVaruTracker.TrackInfoDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackInfoDialogClose();
}
