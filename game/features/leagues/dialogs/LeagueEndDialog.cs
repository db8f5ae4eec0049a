/*
 * Shows the wait between the end of a race and its next phase. Show wires the buttons, observes
 * league data updates and starts a coroutine that refreshes the countdown every second. A data
 * update that finds the league in another phase closes the dialog and lets the manager choose the
 * next screen. Cancel and OnDestroy both end the timer and the observation through StopObserving.
 */
using System.Collections;
using Features.Leagues;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The race has ended and its results are being worked out: a countdown to the next step and the info pages.</summary>
public class LeagueEndDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string DIALOG_KEY = "leagues_ended";

    [RuntimeScriptField] public Button? exitButton;
    [RuntimeScriptField] public Button? introButton;
    [RuntimeScriptField] public Text? timer;

    LeagueState? mLeagueState;
    Coroutine? timerRoutine;

    public static string GetDialogKey() => LeagueManager.isDefaultBundle ? DIALOG_KEY + "_v1" : DIALOG_KEY;

    public static void ShowDialog()
    {
        var dialogs = DialogManager.instance;
        if (dialogs is null || dialogs.isDialogTypeQueuedOrShowing(dialogs.FindDialogType(GetDialogKey()))) return;
        dialogs.QueueDialogOfType(GetDialogKey(), null, null, true);
    }

    public override void Show()
    {
        mLeagueState = UserGameData.instance.leagueState?.clone();
        RegisterButtonClick(exitButton, Cancel);
        RegisterButtonClick(introButton, OnIntroButtonClick);
        observing.Observe(LeagueManager.LEAGUE_DATA_UPDATED, OnRefresh);
        // The first update runs at once because Repeat waits a second before its own.
        UpdateTimer();
        timerRoutine = StartCoroutine(Repeat());
    }

    IEnumerator Repeat()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            UpdateTimer();
        }
    }

    public void UpdateTimer()
    {
        // Zero still counts as time left and is drawn; a negative value means the phase has run
        // out, so the loading screen is requested on each tick until fresh data changes the phase.
        // PROCESSREWARDS is exempt.
        long seconds = LeagueManager.getTimeLeftCurrentState();
        if (seconds >= 0)
        {
            if (timer != null) timer.text = TimeUtils.CreateCountdownStringForLeftSeconds(seconds, string.Empty, true, false);
        }
        else if (UserGameData.instance.leagueState?.state != LeagueState.State.PROCESSREWARDS)
            LeagueManager.instance?.ShowLoading(LeagueManager.LoadingReason.DATA_UPDATE);
    }

    void OnRefresh(INotification _) => RefreshDialog();

    public void RefreshDialog()
    {
        // ENDED and PENDINGSTART both belong to this waiting screen. A missing league state
        // matches neither, so it closes the dialog too.
        if (UserGameData.instance.leagueState?.state is LeagueState.State.ENDED or LeagueState.State.PENDINGSTART) return;
        Cancel();
        LeagueManager.instance?.ShowLeagueDialog(false);
    }

    void OnIntroButtonClick()
    {
        LeagueManager.instance?.GetFtueManager()?.StartInfo(() => LeagueManager.instance?.ShowLeagueDialog(false));
        // The info pages are started first and this dialog stays for one more second behind them
        // before it cancels.
        StartCoroutine(CancelAfter(1f));
    }

    IEnumerator CancelAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Cancel();
    }

    void StopObserving()
    {
        // Clearing the handle makes a second call harmless to the timer, which matters because
        // OnDestroy can follow Cancel.
        if (timerRoutine is not null) StopCoroutine(timerRoutine);
        timerRoutine = null;
        observing.StopObserving();
    }

    public override void Cancel()
    {
        StopObserving();
        base.Cancel();
    }

    protected override void OnDestroy()
    {
        StopObserving();
        base.OnDestroy();
    }
}
