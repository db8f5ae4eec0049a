/*
 * Positions and masks the layer cameras from one parameter record and swaps them with the scene's
 * main camera. Awake registers the rig, creates its two container objects, applies the parameters
 * and leaves the rig off until EnableShuttle turns it on. SetShuttleParemeters does the normal
 * set-up; SetLegacyParameters runs it first and then overrides the background and HUD cameras. The
 * rig moves only through UpdateShuttleTransform, and both configuring and switching return it to
 * the origin.
 */
using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The machine scene's camera rig: background, midground and foreground cameras for the visual machine, a HUD
/// camera for the game's interface and an optional collectibles camera, configured from one parameter record
/// and switched on and off with the visual machine (the scene's main camera is off while the rig runs).
/// </summary>
public class CameraShuttle : Behaviour
{
    public const string DYNAMIC_CAMERAS_NAME = "[Dynamic Cameras]";
    public const string ORNAMENTS_NAME = "[Ornaments]";
    /// <summary>
    /// As a 32-bit mask, -1 has every bit set.
    /// </summary>
    const int AllLayers = -1;
    /// <summary>
    /// Engine layer 5 as a mask bit, which legacy mode gives to the HUD camera besides the HUD
    /// layer's own bit.
    /// </summary>
    const int LegacyHudBit = 1 << 5;

    public static CameraShuttle? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CameraShuttle?> instance_perGame = new();

    public GuideRatios aspectGuides = GuideRatios.ShowAll;
    public Color aspectGuideColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public bool showElementGuides = true;
    public Color elementGuideColor = new(0f, 1f, 0f, 1f);
    public Camera? mainCamera;
    public Camera? hudCamera;
    public Camera? collectiblesCamera;
    public Camera? foregroundCamera;
    public Camera? midgroundCamera;
    public Camera? backgroundCamera;
    public Camera? referenceCamera;
    public Transform? shuttleAnchor;
    public float hudNearPlane = -250f;
    public float hudFarPlane = 250f;
    public float hudZPlane = -10f;
    public float legacyCameraZ = -100f;
    public CameraShuttleParameters shuttleParameters = new();
    public GameObject? dynamicShuttleCameras;
    public GameObject? shuttleRelativeOrnaments;
    public bool isLegacySystem;

    public static CameraShuttleParameters? parameters => instance?.shuttleParameters;

    /// <summary>
    /// Reads as 1 while no rig is registered, so dividing by it stays possible.
    /// </summary>
    public static int pixelsPerUnit => instance?.shuttleParameters.pixelsPerUnit ?? 1;

    /// <summary>
    /// The rig's state is read from referenceCamera alone, which must be active in the hierarchy
    /// and enabled.
    /// </summary>
    public bool isShuttleEnabled => referenceCamera != null && referenceCamera.gameObject.activeInHierarchy && referenceCamera.enabled;

    protected override void Awake()
    {
        instance = this;
        var anchor = shuttleAnchor ?? transform;
        dynamicShuttleCameras = ObjectHelper.CreateEmptyGameObject(DYNAMIC_CAMERAS_NAME, anchor);
        shuttleRelativeOrnaments = ObjectHelper.CreateEmptyGameObject(ORNAMENTS_NAME, anchor);
        SetShuttleParemeters(shuttleParameters);
        // Runs after the set-up, so the cameras are already configured when first enabled; until
        // then the main camera draws all layers.
        EnableShuttle(false);
    }

    protected override void OnDestroy()
    {
        // A newer rig may already have taken the instance; only its own rig clears it.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SetShuttleParemeters(CameraShuttleParameters p)
    {
        ArgumentNullException.ThrowIfNull(p);
        // Must be stored before the ConfigureCamera calls, which read the projection values from
        // this field and not from an argument.
        shuttleParameters = p;
        // Applying parameters always leaves legacy mode, so SetLegacyParameters has to set the
        // flag again afterwards.
        isLegacySystem = false;
        ConfigureCamera(foregroundCamera, p.orthographicForeground, p.maskForeground, CameraLayer.Layer.Foreground, p.foregroundClearFlags);
        ConfigureCamera(midgroundCamera, p.orthographicMidground, p.maskMidground, CameraLayer.Layer.Midground, p.midgroundClearFlags);
        ConfigureCamera(backgroundCamera, p.orthographicBackground, p.maskBackground, CameraLayer.Layer.Background, p.backgroundClearFlags);
        if (hudCamera != null)
        {
            ConfigureOverlayCamera(hudCamera);
            // Draws the HUD layer, 1 << 11 = 2048, plus the engine's "UI" layer where one exists.
            hudCamera.cullingMask = CameraLayer.GetLayerInfo(CameraLayer.Layer.HUD).cullingMask | UiLayerBit();
        }
        // Only position, clip planes and clear flags are set here; the collectibles camera keeps
        // its own culling mask.
        if (collectiblesCamera != null) ConfigureOverlayCamera(collectiblesCamera);
    }

    public void SetLegacyParameters()
    {
        // Has to come first: it rewrites the masks and positions and clears the legacy flag, which
        // would undo the changes below.
        SetShuttleParemeters(shuttleParameters);
        isLegacySystem = true;
        var hudBit = CameraLayer.GetLayerInfo(CameraLayer.Layer.HUD).cullingMask;
        if (backgroundCamera != null)
        {
            backgroundCamera.transform.localPosition = new Vector3(0, 0, legacyCameraZ);
            // The background camera takes over everything except layers 11 and 5. The HUD camera
            // draws exactly those two, mask 2048 | 32 = 2080, so nothing is drawn by both.
            backgroundCamera.cullingMask = AllLayers & ~(hudBit | LegacyHudBit);
        }
        if (hudCamera != null) hudCamera.cullingMask = hudBit | LegacyHudBit;
    }

    public void ApplyLegacyParametersToCamera(Camera? camera) { }

    public void EnableShuttle(bool enabled)
    {
        if (mainCamera != null)
        {
            // The main camera's mask is emptied as well as its object switched off, and both are
            // restored when the rig is disabled.
            mainCamera.cullingMask = enabled ? 0 : AllLayers;
            mainCamera.gameObject.SetActive(!enabled);
        }
        backgroundCamera?.gameObject.SetActive(enabled);
        // In legacy mode the midground and foreground cameras keep whatever active state they had,
        // because the background camera already covers their layers.
        if (!isLegacySystem)
        {
            midgroundCamera?.gameObject.SetActive(enabled);
            foregroundCamera?.gameObject.SetActive(enabled);
        }
        Reset();
        hudCamera?.gameObject.SetActive(enabled);
        collectiblesCamera?.gameObject.SetActive(enabled);
    }

    /// <summary>
    /// Returns the rig and its anchor to the origin with no rotation and unit scale, dropping any
    /// pose copied by UpdateShuttleTransform.
    /// </summary>
    public void Reset()
    {
        transform.position = Vector3.Zero;
        transform.rotation = Quaternion.Identity;
        transform.localScale = Vector3.One;
        if (shuttleAnchor is null) return;
        shuttleAnchor.position = Vector3.Zero;
        shuttleAnchor.rotation = Quaternion.Identity;
        shuttleAnchor.localScale = Vector3.One;
    }

    /// <summary>Lets the rig follow an animated object.</summary>
    public void UpdateShuttleTransform(Transform? target)
    {
        // Copies position and rotation once, without scale, so following a moving target takes a
        // call for each change.
        if (target is null || shuttleAnchor is null) return;
        shuttleAnchor.position = target.position;
        shuttleAnchor.rotation = target.rotation;
    }

    /// <summary>The camera's distance at which a perspective view shows exactly the design height at depth 0.</summary>
    public static float CameraDistance(CameraShuttleParameters p)
    {
        // Half the height divided by the tangent of half the angle. With the default parameters
        // the half height is 1 and the angle 60 degrees, so the result is -1 / tan 30° ≈ -1.73;
        // the minus sign puts the camera on the negative side of depth 0.
        var halfHeight = HalfHeight(p);
        return -halfHeight / MathF.Tan(p.fieldOfView * 0.5f * MathF.PI / 180f);
    }

    /// <summary>
    /// The cast comes before the division to keep the fraction: 3 pixels at 2 per unit give 1.5 *
    /// 0.5 = 0.75, where integer division would give 0.5. The defaults give 2 / 1 * 0.5 = 1.
    /// </summary>
    public static float HalfHeight(CameraShuttleParameters p) => (float)p.designHeightInPixels / p.pixelsPerUnit * 0.5f;

    /// <summary>
    /// For the foreground, engine layer 10, Default gives 1 &lt;&lt; 10 = 1024 and MixedDefault
    /// adds layer 0 for 1025. The other two modes ignore the layer.
    /// </summary>
    public static int MaskFor(CameraShuttleParameters.CullingMask mask, CameraLayer.Layer layer) => mask switch
    {
        CameraShuttleParameters.CullingMask.ShowEverything => AllLayers,
        CameraShuttleParameters.CullingMask.ShowNothing => 0,
        CameraShuttleParameters.CullingMask.MixedDefault => CameraLayer.GetLayerInfo(layer).cullingMask | 1,
        _ => CameraLayer.GetLayerInfo(layer).cullingMask,
    };

    void ConfigureCamera(Camera? camera, bool orthographic, CameraShuttleParameters.CullingMask mask, CameraLayer.Layer layer, CameraClearFlags clearFlags)
    {
        if (camera == null) return;
        transform.position = Vector3.Zero;
        camera.orthographic = orthographic;
        camera.cullingMask = MaskFor(mask, layer);
        camera.depth = CameraLayer.GetLayerInfo(layer).cameraDepth;
        camera.clearFlags = clearFlags;
        var p = shuttleParameters;
        // Orthographic cameras get the same distance as perspective ones, and their visible height
        // comes from orthographicSize instead; both show the design height at depth 0.
        camera.transform.localPosition = new Vector3(0, 0, CameraDistance(p));
        if (orthographic)
        {
            camera.orthographicSize = HalfHeight(p);
            camera.nearClipPlane = p.orthagonalNearPlane;
            camera.farClipPlane = p.orthagonalFarPlane;
        }
        else
        {
            camera.fieldOfView = p.fieldOfView;
            camera.nearClipPlane = p.perspectiveNearPlane;
            camera.farClipPlane = p.perspectiveFarPlane;
        }
        Reset();
    }

    /// <summary>
    /// Sets neither culling mask nor depth, so the caller or the scene has to provide them.
    /// </summary>
    void ConfigureOverlayCamera(Camera camera)
    {
        camera.transform.localPosition = new Vector3(0, 0, hudZPlane);
        camera.nearClipPlane = hudNearPlane;
        camera.farClipPlane = hudFarPlane;
        camera.clearFlags = CameraClearFlags.Depth;
    }

    static int UiLayerBit()
    {
        var ui = LayerMask.NameToLayer("UI");
        // A missing layer adds no bit. Without the check, an index of -1 would wrap in the shift
        // and select bit 31.
        return ui < 0 ? 0 : 1 << ui;
    }
}
