using System.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The universal loading screen: it covers a scene change from the load request to the moment the destination
/// is ready, then hands over to its completion callback.
/// </summary>
/// <remarks>
/// Until the loading pipeline's jobs and the per-destination loader templates exist, a load brings in the
/// destination's scene and completes as soon as that scene is there. The screen's look comes from its own
/// fields because the engine's UI components take no values from templates yet.
/// </remarks>
public class UniversalLoaderView : Behaviour
{
    public Text? statusLabel;
    public Image? background;
    public string loadingText = "Loading...";
    public int fontSize = 64;
    public Color backgroundColor = new(0.06f, 0.03f, 0.14f, 1f);
    public Color textColor = new(1f, 0.82f, 0.25f, 1f);

    Action? onComplete;
    DependentJob? loadJob;
    Coroutine? loadRoutine;
    bool detached;

    public NavService.Location destination { get; private set; }

    public NavService.TransitionContext context { get; private set; }

    public string? machineId { get; private set; }

    public string? storyId { get; private set; }

    public string? chapterId { get; private set; }

    public SpecialSpinInfo? specialSpinInfo { get; private set; }

    /// <summary>
    /// True once the loading screen's intro animation has finished; the scene jobs wait for it before they
    /// switch scenes. The screen has no animated intro yet, so its intro counts as complete at once.
    /// </summary>
    public static bool isIntroComplete { get; private set; } = true;

    /// <summary>Raised when the intro animation finishes.</summary>
    public static event Action? IntroCompleteEvent;

    /// <summary>An animated intro begins: the scene jobs wait until <see cref="NotifyIntroComplete"/>.</summary>
    public static void NotifyIntroStarted() => isIntroComplete = false;

    public static void NotifyIntroComplete()
    {
        isIntroComplete = true;
        IntroCompleteEvent?.Invoke();
    }

    /// <summary>True while the load runs.</summary>
    public bool isLoading => loadRoutine is not null;

    protected override void Awake()
    {
        if (background != null) background.color = backgroundColor;
        if (statusLabel != null)
        {
            statusLabel.text = loadingText;
            statusLabel.fontSize = fontSize;
            statusLabel.color = textColor;
            statusLabel.alignment = TextAnchor.MiddleCenter;
        }
    }

    public void StartLoad(NavService.Location loadDestination, NavService.TransitionContext loadContext, Action? completion,
        string? loadMachineId, string? loadStoryId, string? loadChapterId)
    {
        destination = loadDestination;
        context = loadContext;
        onComplete = completion;
        machineId = loadMachineId;
        storyId = loadStoryId;
        chapterId = loadChapterId;
        // The scene switch is the whole load until the load pipelines run here: it stands as the load's job.
        loadJob = new DependentJob("Load of " + NavService.GetSceneName(destination));
        AppStatusManager.NotifyLoadInProgress(loadJob);
        loadRoutine = StartCoroutine(Load());
    }

    /// <summary>Keeps what the loading screen shows for a special spin and loads its machine.</summary>
    public void StartSpecialSpinLoad(SpecialSpinInfo? info, NavService.Location loadDestination, NavService.TransitionContext loadContext,
        Action? completion)
    {
        specialSpinInfo = info;
        StartLoad(loadDestination, loadContext, completion, info?.machineId, null, null);
    }

    /// <summary>Gives the screen up for a new transition: the running load stops, the screen goes, and the callback runs one frame later.</summary>
    public void PrepForReload(Action? callback)
    {
        detached = true;
        onComplete = null;
        if (loadRoutine is not null)
        {
            StopCoroutine(loadRoutine);
            loadRoutine = null;
            AppStatusManager.NotifyLoadComplete();
            DestroyUtilities.KorvoDestroy(gameObject, 1);
        }
        else DestroyImmediate(gameObject);
        RoutineRunner.WaitOneFrame(callback);
    }

    IEnumerator Load()
    {
        var sceneName = NavService.GetSceneName(destination);
        var operation = GameScenes.Manager.LoadScene(sceneName, LoadSceneMode.Single);
        yield return operation;
        loadRoutine = null;
        if (detached) yield break;
        if (operation.failed)
        {
            AppStatusManager.NotifyLoadFailed(loadJob!);
            DestroyUtilities.KorvoDestroy(gameObject, 1);
            yield break;
        }
        AppStatusManager.NotifyLoadComplete();
        var completion = onComplete;
        onComplete = null;
        completion?.Invoke();
    }
}
