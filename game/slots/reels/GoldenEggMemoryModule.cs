/*
 * Creates the nest-egg container when the player holds the matching power-up. The base class tries
 * this on Awake, and each spin result tries again, so a power-up gained during play shows without
 * a scene reload. A non-null eggContainer marks the display as present and blocks a second one.
 * Entering a lobby only repairs the camera of an existing container.
 */
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The nest-egg savings fund's container, shown once the player holds that power-up.</summary>
public class GoldenEggMemoryModule : MachineMemoryModule
{
    public const string NEST_EGG_ID = "nest_egg";
    public const string SAVINGS_FUND = "SAVINGS_FUND";
    /// <summary>
    /// The power-up type is accepted either by name or as this number in text form.
    /// </summary>
    const string SavingsFundNumber = "2";

    public string goldenEggPrefabPath = "GoldenEgg/GoldenEgg_Container";
    public CameraShuttle? cameraShuttle;
    public GameObject? eggContainer;

    readonly ObservedNotifications observing = new();

    protected override void Start()
    {
        observing.Observe(AppEvents.SPIN_SERVLET_RESULTS_RETURNED, UpdateWithSpinResult);
        observing.Observe(AppEvents.VIP_LOBBY_ENTERED, HandleLobbyEntered);
        observing.Observe(AppEvents.AFTER_LOADING_HIGH_ROLLER_LOBBY, HandleLobbyEntered);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
        cameraShuttle = null;
        eggContainer = null;
    }

    /// <summary>
    /// The null test comes first, so the power-up list is searched only while there is no
    /// container.
    /// </summary>
    public override bool ShouldLoadModule() => eggContainer == null && CheckForGoldenEgg();

    /// <summary>Power-up ids are compared in lower case.</summary>
    public static bool CheckForGoldenEgg() => UserGameData.instance.activePowerups?.Any(p =>
        (p.powerupType == SAVINGS_FUND || p.powerupType == SavingsFundNumber) && string.Equals(p.powerupId?.ToLowerInvariant(), NEST_EGG_ID, StringComparison.Ordinal)) ?? false;

    public override void CreateModule(GameObject? parent)
    {
        var template = Resources.Load<Template>(goldenEggPrefabPath);
        // On a failed load eggContainer stays null, so the next spin result tries again.
        if (template is null) return;
        eggContainer = template.Instantiate();
        if (eggContainer is null) return;
        var canvas = eggContainer.GetComponentInChildren<Canvas>(true);
        cameraShuttle ??= CameraShuttle.instance;
        // The HUD camera is preferred; the main camera stands in when there is no shuttle or it
        // has no HUD camera.
        if (canvas is not null) canvas.worldCamera = cameraShuttle?.hudCamera ?? Camera.main;
        if (parent != null) eggContainer.transform.SetParent(parent.transform, true);
    }

    public void UpdateWithSpinResult(INotification? notification)
    {
        if (ShouldLoadModule()) CreateModule(container);
    }

    public void HandleLobbyEntered(INotification? notification)
    {
        if (eggContainer == null) return;
        var canvas = eggContainer.GetComponentInChildren<Canvas>(true);
        // The container can outlive the camera its canvas was given. A destroyed camera may still
        // be a non-null reference, hence the separate IsAlive test; a live camera is left alone.
        if (canvas is not null && (canvas.worldCamera is null || !canvas.worldCamera.IsAlive)) canvas.worldCamera = Camera.main;
    }
}
