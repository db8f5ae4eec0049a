using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// Pools the machine's overlay objects and places one on a reel cell when the reels ask: the object is placed once,
/// after the prize chest's HUD has expanded when the object is a key and the HUD asks to be waited for.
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
        var placed = false;
        void Place()
        {
            // A late call for a hand-out that has flown or gone back to its pool places nothing.
            if (placed || view == null || view.resetCount != handOut || view.executed) return;
            placed = true;
            view.pendingPlacement = null;
            view.transform.SetParent(parent, false);
            view.ClipTo(OnReelOverlayView.ReelWindowOf(parent));
            view.Initialize(Vector2.Zero, GetTargetForOverlay(definition), UserGameData.instance.currentMachineState?.betCost ?? 0, definition,
                overlay.overlayType ?? string.Empty, overlay.overlayCount);
        }
        // The spin may finish before the HUD has answered: the object is placed then, so that it flies as itself.
        view.pendingPlacement = Place;
        WaitForHudExpanding(definition, Place);
        return view;
    }

    /// <summary>Runs the placing step once: after the HUD icon has focused when it asks to be waited for, else at once.</summary>
    public void WaitForHudExpanding(ReelOverlayObjectDefinition definition, Action action)
    {
        var done = false;
        void Once()
        {
            if (done) return;
            done = true;
            action();
        }
        var chest = slotMachineView != null ? slotMachineView.prizeChestController : null;
        if (chest != null && definition.IsKeyTarget && chest.FocusHudIcon(Once)) return;
        Once();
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
