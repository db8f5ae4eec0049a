/*
 * Checks which texts, button action and tracking the error screen takes from AppStatusManager, and
 * what its retry and its way back do. Arrange brings the app status into one cause, Screen builds
 * a view with its labels, and the test calls Decide by hand before it reads the result. The status
 * has to be complete before Decide runs, because that call makes the choice. The deployment
 * setting also matters, since outside production some causes show their details; Dispose resets it
 * because it is shared between tests.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The error screen's choice of texts, action and tracking from the app status; the first case that holds wins.</summary>
public sealed class UniversalErrorViewTests : IDisposable
{
    readonly GameTestBed bed = new();

    public UniversalErrorViewTests() => bed.Boot();

    public void Dispose()
    {
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DEFAULT_DEPLOYMENT;
        bed.Dispose();
    }

    /// <summary>
    /// The states Arrange can bring about. NoInternetAndOldApp leaves two conditions unconfirmed at
    /// once, which shows that the missing connection is chosen before the old app version. Nothing
    /// confirms all conditions and reports no failure.
    /// </summary>
    public enum Cause { NoInternetAndOldApp, OldApp, Http403, NetworkFailed, JobFailed, Exception, Nothing }

    /// <summary>
    /// Builds a view with labels and logo but without a button object; the retry test adds that
    /// itself, as it checks the button's visibility.
    /// </summary>
    static UniversalErrorView Screen()
    {
        var go = new GameObject("Error");
        var view = go.AddComponent<UniversalErrorView>();
        Text Label(string name)
        {
            var child = new GameObject(name);
            child.transform.SetParent(go.transform, false);
            return child.AddComponent<Text>();
        }
        view.title = Label("Title");
        view.message = Label("Message");
        view.buttonText = Label("ButtonText");
        view.stack = Label("Stack");
        view.logo = new GameObject("Logo");
        return view;
    }

    static void Arrange(Cause cause)
    {
        // A load in progress keeps each report from opening the error screen while the case is set up.
        AppStatusManager.NotifyLoadInProgress(new DependentJob("Setup"));
        // Conditions count as unmet until they are confirmed, so a cause is made by leaving its
        // confirmation out. OldApp, for example, gets the connection confirmed here but skips the
        // version on the next line.
        if (cause != Cause.NoInternetAndOldApp) AppStatusManager.NotifyValidInternetConnection();
        if (cause is not (Cause.NoInternetAndOldApp or Cause.OldApp)) AppStatusManager.NotifyValidAppVersion();
        // Valid auth is reported before the failure in the switch. In the other order this call
        // would come after the 403 and could cover the Invalid state that the test expects.
        AppStatusManager.NotifyValidAuth();
        switch (cause)
        {
            case Cause.Http403:
                AppStatusManager.NotifyApiRequestFailed(403, true, "AuthJob");
                break;
            case Cause.NetworkFailed:
                AppStatusManager.NotifyNetworkRequestFailed(500, "GlobalCdnTarJob");
                break;
            case Cause.JobFailed:
                var job = new DependentJob("LoadGameDataTarJob");
                // The job is failed first, so it already carries its reason when the status
                // manager receives it.
                job.MarkJobFailed("gamedata.json has no machineContent.");
                AppStatusManager.NotifyLoadFailed(job);
                break;
            case Cause.Exception:
                AppStatusManager.NotifyUnhandledException("boom", "at Somewhere()");
                break;
        }
    }

    /// <summary>
    /// The second value is production. The two JobFailed rows differ in it alone: staging names the
    /// job in the title, production shows the general text, and both track the same phylum and
    /// class. The tracked phylum contains the status code, so a 403 from the API gives http_403 and
    /// a 500 from another request gives http_not_api_500.
    /// </summary>
    [Theory]
    [InlineData(Cause.NoInternetAndOldApp, true, "INTERNET CONNECTION NOT DETECTED", "CONTINUE", UniversalErrorView.ButtonAction.NoInternet, "no_internet", "")]
    [InlineData(Cause.OldApp, true, "PLEASE UPDATE YOUR GAME", "VISIT PLAY STORE", UniversalErrorView.ButtonAction.UpdateAndriodApp, "update", "")]
    [InlineData(Cause.Http403, true, "NEW DEVICE DETECTED", "Play here!", UniversalErrorView.ButtonAction.RestartApp, "http_403", "AuthJob")]
    [InlineData(Cause.NetworkFailed, true, "WHOOPS!", "RE-LOAD", UniversalErrorView.ButtonAction.RestartApp, "http_not_api_500", "GlobalCdnTarJob")]
    [InlineData(Cause.JobFailed, true, "WHOOPS!", "RE-LOAD", UniversalErrorView.ButtonAction.RestartApp, "job_fail", "LoadGameDataTarJob")]
    [InlineData(Cause.JobFailed, false, "JOB FAILED: LoadGameDataTarJob", "RE-LOAD", UniversalErrorView.ButtonAction.RestartApp, "job_fail", "LoadGameDataTarJob")]
    [InlineData(Cause.Exception, false, "EXCEPTION (NON-PRODUCTION)", "RE-LOAD", UniversalErrorView.ButtonAction.RestartApp, "exception", "boom")]
    [InlineData(Cause.Nothing, true, "WHOOPS!", "RE-LOAD", UniversalErrorView.ButtonAction.RestartApp, "whoops", "")]
    public void The_first_matching_case_of_the_app_status_decides_the_screen(Cause cause, bool production, string title, string button,
        UniversalErrorView.ButtonAction action, string phylum, string trackedClass)
    {
        LocalPrefsUtility.currentDeploymentApi = production ? LocalPrefsUtility.DeploymentOptions.PRODUCTION : LocalPrefsUtility.DeploymentOptions.STAGING;
        Arrange(cause);
        if (cause == Cause.Exception) bed.Host.Step();
        var view = Screen();

        view.Decide();

        Assert.Equal(title, view.title!.text);
        Assert.Equal(button, view.buttonText!.text);
        Assert.Equal(action, view._action);
        Assert.Equal(phylum, view.trackedPhylum);
        Assert.Equal(trackedClass, view.trackedClass);
        if (title == "WHOOPS!") Assert.Equal(UniversalErrorView.DEFAULT_MESSAGE, view.message!.text);
        // The 403 must also have turned the earlier valid auth into Invalid.
        if (cause == Cause.Http403) Assert.Equal(AppCondition.Invalid, AppStatusManager.isAuthValid);
        // The left side is true just for JobFailed or Exception outside production, the cases that
        // show details, and there the logo must be hidden. JobFailed on staging gives !(false ||
        // false) = true, so the logo is off; OldApp in production gives !(true) = false, so it is
        // on.
        Assert.Equal(!(production || cause is not (Cause.JobFailed or Cause.Exception)), !view.logo!.activeSelf);
    }

    [Fact]
    public void Without_a_known_cause_the_diagnostic_is_reported_from_the_screen_and_opens_no_error_dialog()
    {
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.PRODUCTION;
        Arrange(Cause.Nothing);
        var dialogs = new List<korvo.Error>();
        // Dialogs are caught in a list, so an empty list proves that reporting from the error
        // screen does not open another error on top of it.
        CoreLogger.ErrorDialog = dialogs.Add;

        Screen().Decide();

        Assert.Empty(dialogs);
        // Exactly one remote entry may carry the view's name; it has to hold the status values
        // that help to find an unknown cause.
        var report = Assert.Single(bed.RemoteLog.Entries(nameof(UniversalErrorView)));
        Assert.Contains("isLoadInProgress: ", (string?)report["message"], StringComparison.Ordinal);
        Assert.Contains("networkRequestNameThatFailed: ", (string?)report["message"], StringComparison.Ordinal);
    }

    [Fact]
    public void Without_any_reachability_the_retry_fails_at_once_and_offers_to_continue()
    {
        // The reachability check is fixed to false, so the result does not depend on the network
        // of the machine that runs the test.
        AppStatusManager.isInternetReachable = () => false;
        var view = Screen();
        view.button = new GameObject("Button");
        // The button starts hidden, so finding it active at the end proves that it was shown again
        // for another try.
        view.button.SetActive(false);
        // Decide has to come before the press, because it sets the action that the press carries
        // out. No connection was confirmed, so that action is NoInternet.
        view.Decide();

        // No frame runs between the press and the checks, so the failure must be complete when the
        // call returns. The action stays NoInternet, which lets the player try again.
        view.ButtonPressed();

        Assert.False(view.isTesting);
        Assert.Equal(UniversalErrorView.NO_INTERNET_TITLE, view.title!.text);
        Assert.Equal(UniversalErrorView.NO_INTERNET_RETRY_MESSAGE, view.message!.text);
        Assert.Equal(UniversalErrorView.CONTINUE, view.buttonText!.text);
        Assert.True(view.button.activeSelf);
        Assert.Equal(UniversalErrorView.ButtonAction.NoInternet, view._action);
    }

    [Theory]
    [InlineData("story1", NavService.Location.Lorevy, "Internet reconnected Loading back choices")]
    [InlineData("", NavService.Location.StoryLobby, "Internet reconnected loading storylobby as last played story is not present")]
    public void Reconnected_in_the_story_game_the_player_goes_back_to_the_story_last_played_or_else_to_the_story_lobby(string story,
        NavService.Location expected, string flowMessage)
    {
        // The last played scene is set to the story scene in both rows, so the player counts as
        // coming from the story game. The last played story then decides: story1 is in the
        // catalogue and leads to Lorevy, an empty one leads to the story lobby.
        korvo.PlayerPrefs.SetString(NavService.LAST_PLAYED_SCENE, NavService.GetSceneName(NavService.Location.Lorevy));
        Korvo.Game.Tests.Lorevy.StoryCatalogue.Install("""{"activeStories":["story1"],"storyList":[{"id":"story1","chapters":[{"id":"1","unlockCost":0}]}]}""");
        UserGameData.instance.lorevyState.lastPlayedStory = story;

        UniversalErrorView.ReturnToLastPlayedLocation();

        Assert.Equal(expected, NavService.nextLocation);
        Assert.Contains(bed.RemoteLog.Entries("userflow"), e => ((string?)e["message"])?.Contains(flowMessage, StringComparison.Ordinal) == true);
    }
}

