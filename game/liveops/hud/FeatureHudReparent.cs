using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Lends the old feature strip to this scene's canvas, and gives it back when the scene is left for a machine or another scene.</summary>
public class FeatureHudReparent : Behaviour
{
    static readonly string[] ReturnOn =
    {
        AppEvents.SCENE_CHANGE_REQUESTED, AppEvents.SLOT_MACHINE_SELECTED_PREP, AppEvents.SLOT_MACHINE_SELECTED,
        AppEvents.SLOT_MACHINE_PF_SELECTED, AppEvents.SLOT_MACHINE_FREESPIN_SELECTED,
    };

    public Canvas? currentCanvas;
    public Transform? parent;

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        if (FeatureHUDManager.Instance is not { view: { } view }) return;
        view.changeCanvas(currentCanvas, parent);
        observing.ObserveEach(ReturnOn, ReturnStrip);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    void ReturnStrip(INotification notification)
    {
        if (FeatureHUDManager.Instance is { view: { } view } && view.IsAlive) view.changeCanvasToDefault();
    }
}
