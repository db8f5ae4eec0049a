using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Switches the engine to the destination scene once the loading screen has finished its intro, or after
/// five seconds if the intro never reports.
/// </summary>
public class LoadSceneJob : DependentJob
{
    const float IntroTimeoutSeconds = 5f;

    readonly string _sceneName;
    bool mLoadingStarted;

    public LoadSceneJob(string sceneName, DependentJob[]? dependencies) : base("LoadSceneJob-" + sceneName, dependencies) =>
        _sceneName = sceneName;

    public string sceneName => _sceneName;

    public override void ExecuteJob()
    {
        if (UniversalLoaderView.isIntroComplete)
        {
            RoutineRunner.instance.StartCoroutine(LoadScene());
            return;
        }
        UniversalLoaderView.IntroCompleteEvent += OnIntroComplete;
        RoutineRunner.instance.StartCoroutine(TimerCheck());
    }

    public override void CleanJob() => UniversalLoaderView.IntroCompleteEvent -= OnIntroComplete;

    void OnIntroComplete()
    {
        UniversalLoaderView.IntroCompleteEvent -= OnIntroComplete;
        RoutineRunner.instance.StartCoroutine(LoadScene());
    }

    IEnumerator TimerCheck()
    {
        yield return new WaitForSeconds(IntroTimeoutSeconds);
        if (mLoadingStarted || hasCompleted) yield break;
        KORVOLogger.Log(LogChannel.JOBS, "TimerCheck fired for LoadSceneJob");
        UniversalLoaderView.IntroCompleteEvent -= OnIntroComplete;
        yield return LoadScene();
    }

    IEnumerator LoadScene()
    {
        if (mLoadingStarted || hasCompleted) yield break;
        mLoadingStarted = true;
        UserGameData.instance.consecutiveAdIndex = 0;
        var operation = GameScenes.Manager.LoadScene(_sceneName, LoadSceneMode.Single);
        while (!operation.isDone) yield return null;
        // A scene that could not be loaded leaves the player nowhere: the load fails and the error screen offers the retry.
        if (operation.failed) MarkJobFailed("Could not load scene " + _sceneName);
        else MarkJobComplete(JobStatus.Success);
    }
}
