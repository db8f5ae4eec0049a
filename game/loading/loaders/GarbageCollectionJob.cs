using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Frees memory between two scenes by passing through an empty transition scene, once the loading screen's
/// intro is over, and records how much managed memory is left afterwards.
/// </summary>
/// <remarks>No collection is forced: dropping the previous scene and waiting a frame is what frees its memory.</remarks>
public class GarbageCollectionJob : DependentJob
{
    public const string SCENE_NAME = "EmptyUniversalLoaderScreen";

    const float IntroTimeoutSeconds = 5f;

    bool mLoadingStarted;

    public GarbageCollectionJob(DependentJob[]? dependencies) : base("GarbageCollectionJob", dependencies)
    {
    }

    /// <summary>Bytes of managed memory in use after the pass; -1 while the current load has made none.</summary>
    public static long PostCollectionMemorySize { get => PostCollectionMemorySize_perGame.Value; set => PostCollectionMemorySize_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<long> PostCollectionMemorySize_perGame = new(() => -1);

    public override void ExecuteJob()
    {
        if (UniversalLoaderView.isIntroComplete)
        {
            RoutineRunner.instance.StartCoroutine(LoadTransitionalScene());
            return;
        }
        UniversalLoaderView.IntroCompleteEvent += OnIntroComplete;
        RoutineRunner.instance.StartCoroutine(TimeOutCoroutine());
    }

    public override void CleanJob() => UniversalLoaderView.IntroCompleteEvent -= OnIntroComplete;

    void OnIntroComplete()
    {
        UniversalLoaderView.IntroCompleteEvent -= OnIntroComplete;
        RoutineRunner.instance.StartCoroutine(LoadTransitionalScene());
    }

    IEnumerator TimeOutCoroutine()
    {
        yield return new WaitForSeconds(IntroTimeoutSeconds);
        if (mLoadingStarted || hasCompleted) yield break;
        KORVOLogger.Log(LogChannel.JOBS, "Timed out on intro event!");
        UniversalLoaderView.IntroCompleteEvent -= OnIntroComplete;
        yield return LoadTransitionalScene();
    }

    IEnumerator LoadTransitionalScene()
    {
        if (mLoadingStarted || hasCompleted) yield break;
        mLoadingStarted = true;
        UserGameData.instance.consecutiveAdIndex = 0;
        KORVOLogger.Log(LogChannel.JOBS, "Trying to load " + SCENE_NAME);
        var scenes = GameScenes.Manager;
        // The transition scene holds only the "Root" that the load screen's interpolations tween on.
        if (!scenes.IsRegistered(SCENE_NAME)) scenes.Register(SCENE_NAME, static _ => GameScenes.Build(SCENE_NAME));
        var operation = scenes.LoadScene(SCENE_NAME, LoadSceneMode.Single);
        yield return operation;
        KORVOLogger.Log(LogChannel.JOBS, "SceneLoad Complete " + SCENE_NAME);
        yield return null;
        PostCollectionMemorySize = GC.GetTotalMemory(false);
        MarkJobComplete(JobStatus.Success);
    }
}
