/*
 * Picks an explanation for a stopped game from the app status and leads the player out of it.
 * Start fades the sound, lets Decide set the texts, the tracked names and _action, sends the
 * tracking and unloads the machine. ButtonPressed then reads _action: the update actions open the
 * store, the others start a connection test, which ends in OnTestSucceeded or OnTestFailed.
 * Success reloads the app or goes on to ReturnToLastPlayedLocation; failure shows the no-internet
 * text and leaves the button ready for another try. AppStatusManager holds the state that Decide
 * and the test handlers share.
 */
using System.Text;
using Framework.Lorevy;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The screen that says play cannot go on: it reads the app status, shows the first case that applies (no internet,
/// an old app, a 403 from another device, a failed request, job or exception), tracks it, and offers one way out:
/// the store page, or a connection test through "status" that reloads the app or takes the player back.
/// </summary>
public class UniversalErrorView : Behaviour
{
    /// <summary>
    /// RestartApp and NoInternet both lead to the connection test; they differ when it succeeds, as
    /// RestartApp forces a reload while NoInternet leaves the choice to the app status.
    /// </summary>
    public enum ButtonAction
    {
        RestartApp = 0,
        UpdateIosApp = 1,
        UpdateAndriodApp = 2,
        NoInternet = 3,
    }

    public const string DEFAULT_TITLE = "WHOOPS!";
    public const string DEFAULT_MESSAGE = "Something unexpected has happened. We apologize for any inconvenience. Any progress has been saved.";
    public const string DEFAULT_BUTTON = "RE-LOAD";
    public const string NO_INTERNET_TITLE = "INTERNET CONNECTION NOT DETECTED";
    public const string NO_INTERNET_MESSAGE =
        "We hope you\u2019re enjoying Varnog Casino.  We can't find an internet connection. Please check to make sure you are not in Airplane Mode and that you have service.";
    public const string NO_INTERNET_RETRY_MESSAGE =
        "We can't find an internet connection. Please check to make sure you are not in Airplane Mode and that you have service.";
    public const string CONTINUE = "CONTINUE";
    public const string UPDATE_TITLE = "PLEASE UPDATE YOUR GAME";
    public const string NEW_DEVICE_TITLE = "NEW DEVICE DETECTED";
    public const string NEW_DEVICE_MESSAGE = "Looks like you're playing on another device.";
    public const string NEW_DEVICE_BUTTON = "Play here!";
    public const string TESTING_TITLE = "TESTING INTERNET CONNECTION...";
    public const string SUCCESS_TITLE = "Success!";
    public const string MAIN_USER_FLOW = "AppUserFlow";

    public GameObject? loadErrorRoot;
    public Text? title;
    public Text? message;
    public Text? buttonText;
    public Text? stack;
    public GameObject? logo;
    public GameObject? button;

    [NonSerialized] public ButtonAction _action = ButtonAction.RestartApp;

    /// <summary>The tracked names of what the screen showed.</summary>
    public string trackedPhylum { get; private set; } = string.Empty;

    public string trackedClass { get; private set; } = string.Empty;

    /// <summary>True while a connection test runs.</summary>
    public bool isTesting { get; private set; }

    /// <summary>
    /// Without bootstrap data the platform counts as Android, so the Play Store texts and action
    /// are used.
    /// </summary>
    static bool IsAndroid => BootstrapData.instance is not { } root || root.platformID == BootstrapData.PLATFORM_ANDROID;

    protected override void Start()
    {
        AudioManager.FadeAllSounds(0.2f);
        AudioManager.FadeAllMusic(0.2f);
        // Decide must come before the tracking call, which sends the phylum and class it sets.
        Decide();
        TrackServiceManager.TrackCountWithSession("dialog", "universal_error_view", trackedPhylum, trackedClass, string.Empty, 1);
        NavService.UnloadMachine();
    }

    void Show(string headline, string body, string action)
    {
        if (title != null) title.text = headline;
        if (message != null) message.text = body;
        if (buttonText != null) buttonText.text = action;
    }

    /// <summary>The first case of the app status that holds decides the texts, the button's action and what is tracked.</summary>
    public void Decide()
    {
        var production = LocalPrefsUtility.IsProdDeploymentAPI();
        // The defaults go in first because several cases below set tracking only: a failed network
        // request, or in production a failed job or an exception, leaves these texts and the
        // reload action standing.
        Show(DEFAULT_TITLE, DEFAULT_MESSAGE, DEFAULT_BUTTON);
        _action = ButtonAction.RestartApp;
        var failedJob = AppStatusManager.jobThatCausedFailure;
        // The failed job's name stays as the tracked class in the no-internet, update and job
        // cases; it is empty when no job failed.
        trackedClass = failedJob?.name ?? string.Empty;

        // The order is the priority: when the connection is down and a job has failed as well, the
        // player is told about the connection. Any value other than Valid takes this case.
        if (AppStatusManager.isInternetConnectionValid != AppCondition.Valid)
        {
            Show(NO_INTERNET_TITLE, NO_INTERNET_MESSAGE, CONTINUE);
            _action = ButtonAction.NoInternet;
            trackedPhylum = "no_internet";
        }
        else if (AppStatusManager.isAppVersionValid != AppCondition.Valid)
        {
            var store = IsAndroid ? "Play Store" : "App Store";
            Show(UPDATE_TITLE, "Looks like you have an old version of Varnog Casino.\nA new version is available.\nPlease download the latest version on the " + store + ".",
                IsAndroid ? "VISIT PLAY STORE" : "VISIT APP STORE");
            _action = IsAndroid ? ButtonAction.UpdateAndriodApp : ButtonAction.UpdateIosApp;
            trackedPhylum = "update";
        }
        else if (AppStatusManager.apiRequestFailed && AppStatusManager.errorStatusCode == 403)
        {
            // Only a 403 on an API request lands here; one from another network request goes on to
            // the next case. The action stays RestartApp, so a test that succeeds at the first try
            // reloads the app.
            Show(NEW_DEVICE_TITLE, NEW_DEVICE_MESSAGE, NEW_DEVICE_BUTTON);
            AppStatusManager.NotifyInvalidAuth();
            trackedPhylum = "http_403";
            trackedClass = AppStatusManager.apiRequestNameThatCausedFailure ?? string.Empty;
        }
        else if (AppStatusManager.networkRequestFailed)
        {
            // Status 500 is tracked as "http_not_api_500", and the request's name takes the place
            // of the job's.
            trackedPhylum = "http_not_api_" + AppStatusManager.errorStatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
            trackedClass = AppStatusManager.networkRequestNameThatCausedFailure ?? string.Empty;
        }
        else if (failedJob is not null)
        {
            if (!production)
            {
                // Only outside production are the job's message and the stack put on screen; the
                // tracking below is the same for both.
                Show("JOB FAILED: " + failedJob.name, "This message is shown for NON-PRODUCTION only. Error message:\n" + failedJob.errorMessage, DEFAULT_BUTTON);
                if (stack != null) stack.text = AppStatusManager.exceptionStack;
                if (logo != null) logo.SetActive(false);
            }
            trackedPhylum = "job_fail";
        }
        else if (AppStatusManager.unhandledExceptionOccurred)
        {
            if (!production)
            {
                Show("EXCEPTION (NON-PRODUCTION)",
                    "An unhandled exception has occured. This message is shown for NON-PRODUCTION only. See stack trace above or check your log for details.", DEFAULT_BUTTON);
                if (stack != null) stack.text = AppStatusManager.exceptionStack;
                if (logo != null) logo.SetActive(false);
            }
            trackedPhylum = "exception";
            trackedClass = AppStatusManager.exceptionMessage;
        }
        else
        {
            // None of the checked causes applies, so the default texts stay and a snapshot of the
            // status is logged in two places.
            trackedPhylum = "whoops";
            // A report only: the player already sees this screen, so no error dialog opens over it.
            var diagnostic = Diagnostic();
            CoreLogger.LogHandledExceptionToBugsnag(LogChannel.SYSTEM, diagnostic, AppStatusManager.exceptionStack, true);
            QRXSplunk.Log(LogChannel.SYSTEM, LogType.Error, diagnostic + "\n" + AppStatusManager.exceptionStack, null, true, nameof(UniversalErrorView));
        }
    }

    static string Diagnostic()
    {
        var job = AppStatusManager.jobThatCausedFailure;
        // A missing value is written out as "null", so each label keeps its line even when there
        // is no job.
        string Or(object? value) => value?.ToString() ?? "null";
        return new StringBuilder()
            .Append("The player was shown the \"").Append(DEFAULT_TITLE).Append("\" error screen without a known cause.\n")
            .Append("isLoadInProgress: ").Append(AppStatusManager.isLoadInProgress).Append('\n')
            .Append("isInternetConnectionValid: ").Append(AppStatusManager.isInternetConnectionValid).Append('\n')
            .Append("isAppVersionValid: ").Append(AppStatusManager.isAppVersionValid).Append('\n')
            .Append("isAuthValid: ").Append(AppStatusManager.isAuthValid).Append('\n')
            .Append("errorStatusCode: ").Append(AppStatusManager.errorStatusCode).Append('\n')
            .Append("jobFailed: ").Append(AppStatusManager.jobFailed).Append('\n')
            .Append("jobName: ").Append(Or(job?.name)).Append('\n')
            .Append("jobStatus: ").Append(Or(job?.status)).Append('\n')
            .Append("jobErrorMessage: ").Append(Or(job?.errorMessage)).Append('\n')
            .Append("jobTotalTimeInMs: ").Append(Or(job?.totalTimeInMs)).Append('\n')
            .Append("apiRequestFailed: ").Append(AppStatusManager.apiRequestFailed).Append('\n')
            .Append("apiRequestNameThatFailed: ").Append(Or(AppStatusManager.apiRequestNameThatCausedFailure)).Append('\n')
            .Append("networkRequestFailed: ").Append(AppStatusManager.networkRequestFailed).Append('\n')
            .Append("networkRequestNameThatFailed: ").Append(Or(AppStatusManager.networkRequestNameThatCausedFailure))
            .ToString();
    }

    /// <summary>Bound to the screen's one button.</summary>
    public void ButtonPressed()
    {
        switch (_action)
        {
            case ButtonAction.UpdateIosApp or ButtonAction.UpdateAndriodApp:
                if (loadErrorRoot != null) loadErrorRoot.SetActive(false);
                if (AppVersionChecker.instance is { } checker) Application.OpenURL(checker.GetStoreUrl());
                break;
            default:
                TestConnection();
                break;
        }
    }

    void TestConnection()
    {
        // A second press during a test is ignored; both outcomes clear the flag.
        if (isTesting) return;
        if (!AppStatusManager.confirmInternetReachable())
        {
            // With no reachable network the request is not sent; the failure is reported directly,
            // hence the null job.
            OnTestFailed(null);
            return;
        }
        // Set before the job is started, because the outcome handlers clear it.
        isTesting = true;
        // Show replaces all three texts, so the present caption is passed back in to survive.
        Show(TESTING_TITLE, string.Empty, buttonText != null ? buttonText.text : string.Empty);
        if (button != null) button.SetActive(false);
        SoloJob.Execute(new StatusApiJob(), OnTestSucceeded, OnTestFailed);
    }

    void OnTestSucceeded(DependentJob job)
    {
        isTesting = false;
        if (title != null) title.text = SUCCESS_TITLE;
        AppStatusManager.NotifyValidInternetConnection();
        // One reason is enough to reload. A player who lost the connection mid-game, with loading
        // finished, valid auth, the NoInternet action and no reload asked for, meets none and goes
        // back to the last location. RestartApp counts only until a test has failed, since that
        // changes the action.
        var reload = !AppStatusManager.didFinishInitialLoading || AppStatusManager.isAuthValid != AppCondition.Valid || _action == ButtonAction.RestartApp
            || AppStatusManager.reloadOnInternetSuccess;
        if (reload)
        {
            // Cleared before reloading, so that the request is used up and a later successful test
            // does not reload on its account.
            AppStatusManager.reloadOnInternetSuccess = false;
            NavService.ReloadApplication(NavService.ReloadReason.INTERNET_CONNECTION);
            return;
        }
        ReturnToLastPlayedLocation();
    }

    /// <summary>Takes a player whose game had already loaded back to where they last played, the story they were in included.</summary>
    internal static void ReturnToLastPlayedLocation()
    {
        var flows = UserFlowManager.instance;
        var last = NavService.GetLastPlayedLocation();
        flows.MessageUserFlow(UserFlow.Type.MAIN, MAIN_USER_FLOW, "The app already loaded and has a valid auth. last played location: " + last);
        switch (last)
        {
            case NavService.Location.Lorevy:
                // The pattern turns down a missing state, a null story and an empty one alike;
                // these go to the story lobby.
                if (UserGameData.instance.lorevyState?.lastPlayedStory is { Length: > 0 } story)
                {
                    flows.MessageUserFlow(UserFlow.Type.MAIN, MAIN_USER_FLOW, "Internet reconnected Loading back choices");
                    NavService.LoadLorevy(story, null);
                }
                else
                {
                    flows.MessageUserFlow(UserFlow.Type.MAIN, MAIN_USER_FLOW, "Internet reconnected loading storylobby as last played story is not present");
                    NavService.LoadStoryLobby();
                }
                break;
            case NavService.Location.StoryLobby:
                flows.MessageUserFlow(UserFlow.Type.MAIN, MAIN_USER_FLOW, "Internet reconnected Reloading storylobby");
                NavService.LoadStoryLobby();
                break;
            default:
                // Any other location, a machine included, ends in a lobby and is not itself
                // reopened; the ramp manager's flag chooses between the story lobby and the main
                // lobby.
                if (LorevyRampManager.instance.IsNewFlowEnabled())
                {
                    flows.MessageUserFlow(UserFlow.Type.MAIN, MAIN_USER_FLOW, "Internet reconnected Loading storylobby");
                    NavService.LoadStoryLobby();
                }
                else
                {
                    flows.MessageUserFlow(UserFlow.Type.MAIN, MAIN_USER_FLOW, "Internet reconnected Loading mainlobby");
                    NavService.LoadLobby(NavService.Location.MainLobby);
                }
                break;
        }
    }

    void OnTestFailed(DependentJob? job)
    {
        isTesting = false;
        // Whatever case was shown before, the texts and the action now become the no-internet
        // ones. The button, if it was hidden for the test, comes back for another try.
        Show(NO_INTERNET_TITLE, NO_INTERNET_RETRY_MESSAGE, CONTINUE);
        if (button != null) button.SetActive(true);
        _action = ButtonAction.NoInternet;
    }
}
