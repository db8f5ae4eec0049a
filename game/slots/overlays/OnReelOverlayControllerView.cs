using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// Pools the machine's overlay objects and places one on a reel cell when the reels ask: at once, and a key once more
/// when the prize chest's HUD icon has focused.
/// </summary>
public class OnReelOverlayControllerView : View
{
    public SlotMachineView? slotMachineView;
    public PooledGameObjectServiceComponent? overlayPool;

    protected override void Start()
    {
        var definitions = UserGameData.instance.currentMachineDefinition?.overlayDefinitions;
        if (definitions is null || overlayPool == null) return;
        // The pools copy their templates, mediators and all: a template that had woken would hand every copy its
        // own mediator, still bound to the template, and the copies would never be mediated themselves. The
        // templates therefore stay asleep under an inactive holder, and stay there so that a pool can grow.
        var holder = new GameObject("OverlayTemplates");
        holder.SetActive(false);
        holder.transform.SetParent(transform, false);
        foreach (var definition in PooledDefinitions(definitions))
        {
            var template = Resources.Load<Template>(definition.prefabName!);
            var instance = template?.Instantiate(holder.transform);
            if (instance?.GetComponent<ReusableObject>() is not { } reusable)
            {
                if (instance != null) DestroyUtilities.KorvoDestroy(instance);
                KORVOLogger.Warning(LogChannel.ASSET, "The overlay template " + definition.prefabName + " is missing or is not a reusable object; its overlays are not shown");
                continue;
            }
            overlayPool.MakePool(reusable, definition.overlayKey!);
        }
    }

    /// <summary>The overlay definitions this view makes a pool of as it starts: local ones with a template and a key.</summary>
    public static IEnumerable<ReelOverlayObjectDefinition> PooledDefinitions(IEnumerable<ReelOverlayObjectDefinition>? definitions) =>
        definitions?.Where(d => d.IsLocal && !string.IsNullOrEmpty(d.prefabName) && !string.IsNullOrEmpty(d.overlayKey)) ?? [];

    /// <summary>An overlay object for a reel cell, placed under <paramref name="parent"/>; none when the machine lacks its definition or pool.</summary>
    public OnReelOverlayView? AddOverlayForKey(ReelIndexOverlay overlay, Transform parent)
    {
        var definition = UserGameData.instance.currentMachineDefinition?.GetOverlayDefinition(overlay.overlayDefinitionKey);
        if (definition?.overlayKey is null || overlayPool == null) return null;
        if (overlayPool.Get(definition.overlayKey) is not OnReelOverlayView view)
            return null;
        var handOut = view.resetCount;
        void Place()
        {
            // A late HUD answer must not pull an object that has since flown or gone back to its pool onto this cell.
            if (view == null || view.resetCount != handOut || view.executed) return;
            view.transform.SetParent(parent, false);
            view.ClipTo(OnReelOverlayView.ReelWindowOf(parent));
            view.Initialize(Vector2.Zero, GetTargetForOverlay(definition), UserGameData.instance.currentMachineState?.betCost ?? 0, definition,
                overlay.overlayType ?? string.Empty, overlay.overlayCount);
        }
        WaitForHudExpanding(definition, Place);
        return view;
    }

    /// <summary>
    /// Runs the placing step at once; a key bound for the prize chest's HUD icon also hands it to the icon, which runs
    /// it again once it has focused, so such a key is placed a second time then.
    /// </summary>
    public void WaitForHudExpanding(ReelOverlayObjectDefinition definition, Action action)
    {
        var chest = slotMachineView != null ? slotMachineView.prizeChestController : null;
        if (chest != null && definition.IsKeyTarget) chest.FocusHudIcon(action);
        action();
    }

    public void ReturnOverlay(OnReelOverlayView view) => overlayPool?.Return(view);

    /// <summary>Where an overlay flies; the centre of the screen when its target is not on the bar.</summary>
    public Vector3 GetTargetForOverlay(ReelOverlayObjectDefinition definition)
    {
        var chest = slotMachineView != null ? slotMachineView.prizeChestController : null;
        var bar = slotMachineView != null ? slotMachineView.bettingUI?.currentBettingUIView : null;
        var winMeter = bar?.winMeterTarget;
        var gems = bar?.gemCollectTarget;
        return definition.actionOnLand switch
        {
            ReelOverlayObjectDefinition.TargetActions.GEM_METER => gems != null ? InReelsWorld(gems.transform) : Vector3.Zero,
            ReelOverlayObjectDefinition.TargetActions.WIN_METER => winMeter != null ? InReelsWorld(winMeter.transform) : Vector3.Zero,
            ReelOverlayObjectDefinition.TargetActions.GET_GOLD_KEY => KeyTarget(chest, 2),
            ReelOverlayObjectDefinition.TargetActions.GET_SILVER_KEY => KeyTarget(chest, 1),
            ReelOverlayObjectDefinition.TargetActions.GET_BRONZE_KEY => KeyTarget(chest, 0),
            _ => Vector3.Zero,
        };
    }

    Vector3 KeyTarget(PrizeChestController? chest, int slot) =>
        chest?.keyTargets.ElementAtOrDefault(slot) is { } key ? InReelsWorld(key) : chest?.GetKeyTarget(slot) ?? Vector3.Zero;

    /// <summary>The camera that draws the reels: the machine's camera rig's main camera, else the slot machine scene's own.</summary>
    public Camera? ReelsCamera =>
        (CameraShuttle.instance is { mainCamera: { } rigged } ? rigged : null)
        ?? (slotMachineView != null ? slotMachineView.transform.root : transform.root).GetComponentInChildren<Camera>() ?? Camera.main;

    /// <summary>The object layer an overlay flies on: the collectibles' layer of the camera table.</summary>
    public static int FlightLayer => CameraLayer.GetLayerInfo(CameraLayer.Layer.Collectibles).engineLayerIndex;

    /// <summary>Where the flight camera draws among the screen's overlay canvases: over the bars and the feature HUDs, under the feature screens, toasts and dialogs.</summary>
    public const int FLIGHT_SORTING_ORDER = 25;

    Camera? flightCamera;

    /// <summary>
    /// The camera that draws overlays in flight (<see cref="FlightLayer"/>), riding on the camera that draws
    /// <paramref name="overlay"/> where it sits, with that camera's view. The bars are overlay canvases, drawn after
    /// every camera's world: sorted in front within the reels' camera, a flying gem still went under the top bar it
    /// flies to, and a key under the chest panel. None when no camera draws the overlay.
    /// </summary>
    public Camera? FlightCamera(GameObject overlay)
    {
        var bit = 1 << (overlay.layer & 31);
        var drawing = Camera.allCameras.Where(c => c.overlaySortingOrder is null && (c.cullingMask & bit) != 0).OrderBy(c => c.depth).FirstOrDefault();
        if (drawing is null) return null;
        if (flightCamera == null || !ReferenceEquals(flightCamera.transform.parent, drawing.transform))
        {
            if (flightCamera != null) DestroyUtilities.KorvoDestroy(flightCamera.gameObject);
            var holder = new GameObject("OverlayFlightCamera");
            holder.transform.SetParent(drawing.transform, false);
            flightCamera = holder.AddComponent<Camera>();
        }
        flightCamera.orthographic = drawing.orthographic;
        flightCamera.orthographicSize = drawing.orthographicSize;
        flightCamera.fieldOfView = drawing.fieldOfView;
        flightCamera.nearClipPlane = drawing.nearClipPlane;
        flightCamera.farClipPlane = drawing.farClipPlane;
        flightCamera.rect = drawing.rect;
        flightCamera.clearFlags = CameraClearFlags.Depth;
        flightCamera.cullingMask = 1 << FlightLayer;
        flightCamera.overlaySortingOrder = FLIGHT_SORTING_ORDER;
        // The world's cameras that draw the overlay where it sits leave it to this one in flight (a rig may have set
        // their masks again since); a camera of the collectibles' layer alone keeps its own.
        foreach (var camera in Camera.allCameras)
            if (camera.overlaySortingOrder is null && (camera.cullingMask & bit) != 0) camera.cullingMask &= ~(1 << FlightLayer);
        return flightCamera;
    }

    /// <summary>
    /// A target's position in the world the reels are drawn in. The bars are screen-space UI, whose positions are
    /// reference pixels rather than world units, so a UI target is carried over through the camera that draws the
    /// reels; flown to its UI position as it stands, an overlay would leave the screen at once.
    /// </summary>
    public Vector3 InReelsWorld(Transform target)
    {
        if (target is not RectTransform rect || ReelsCamera is not { } camera) return target.position;
        var centre = rect.GetScreenRect().center;
        var world = camera.ScreenToWorldPoint(new Vector2(centre.X, centre.Y));
        return new Vector3(world.X, world.Y, 0);
    }
}
