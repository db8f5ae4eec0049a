/*
 * Stops the APP_BECOME_INTERACTIVE timing once a scene change completes with the story scene
 * active, observing from Awake until OnDestroy.
 */
using korvo;
using korvo.notifications;
using korvo.Profiling;
using Varnog.Engine;

namespace Framework.Lorevy;

/// <summary>Marks the moment the story scene has finished loading for the load-time profiler.</summary>
public class LorevyManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    protected override void Awake() => observing.Observe(korvo.AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    void OnSceneChangeComplete(INotification _)
    {
        // The handler ignores the notification's content and compares the active scene's name, so
        // another scene leaves the timer alone.
        if (EngineCore.Current?.Scenes.ActiveScene.name == korvo.NavService.GetSceneName(korvo.NavService.Location.Lorevy))
            TimeProfiler.Instance.Stop(TimeProfiler.TargetId.APP_BECOME_INTERACTIVE);
    }
}
