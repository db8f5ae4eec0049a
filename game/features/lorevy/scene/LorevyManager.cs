using korvo;
using korvo.notifications;
using korvo.Profiling;
using Varnog.Engine;

namespace Framework.Lorevy;

/// <summary>Marks the moment the story scene has finished loading for the load-time profiler.</summary>
public class LorevyManager : Behaviour
{
    protected override void Awake() => NotificationCenter.instance.AddObserver(korvo.AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);

    protected override void OnDestroy()
    {
        if (NotificationCenter.exists) NotificationCenter.instance.RemoveObserver(korvo.AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);
    }

    void OnSceneChangeComplete(INotification _)
    {
        if (EngineCore.Current?.Scenes.ActiveScene.name == korvo.NavService.GetSceneName(korvo.NavService.Location.Lorevy))
            TimeProfiler.Instance.Stop(TimeProfiler.TargetId.APP_BECOME_INTERACTIVE);
    }
}
