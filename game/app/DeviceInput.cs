using System.Numerics;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The device's motion input for the machines that react to tilting or shaking: it classifies the attitude into
/// forward and sideways states with hysteresis, detects shakes, and posts a notification on each change. It runs only
/// while someone holds a usage id, so the sensors are off the rest of the time. A gyroscope that reports nothing but
/// the resting attitude for its first samples is not trusted, and the accelerometer takes over.
/// </summary>
public class DeviceInput : Behaviour
{
    readonly ObservedNotifications observing = new();

    public enum TiltForward
    {
        NORMAL = 0,
        FLAT = 1,
    }

    public enum TiltLeftRight
    {
        CENTER = 0,
        LEFT = 1,
        RIGHT = 2,
    }

    public const string OBJECT_NAME = "DeviceInput";
    public const int GYRO_CHECK_SAMPLES = 10;

    static DeviceInput? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DeviceInput?> _instance_perGame = new();

    /// <summary>The component; made (and kept across scenes) on first use when the start-up scene did not bring one.</summary>
    public static DeviceInput instance
    {
        get
        {
            if (_instance == null)
            {
                var host = new GameObject(OBJECT_NAME);
                DontDestroyOnLoad(host);
                host.AddComponent<DeviceInput>();
            }
            return _instance!;
        }
    }

    /// <summary>
    /// The soft buttons for trying the motion input without a device: shown while input runs, outside the production
    /// deployment only (a player never sees them); hidden while input is off.
    /// </summary>
    public GameObject? editorCanvas;

    public Vector3 tilt;
    public TiltForward tiltForwardState;
    public TiltLeftRight tiltLeftRightState;
    public TiltForward lastTiltForwardState;
    public TiltLeftRight lastTiltLeftRightState;
    public float lastShakeTime = float.NegativeInfinity;

    readonly HashSet<string> enabledRequests = new(StringComparer.Ordinal);
    readonly List<Vector3> trueGyroscopeChecker = new();

    public bool didGyroCheck { get; private set; }
    public bool supportsGyroscope { get; private set; }

    public IReadOnlyCollection<string> openUsages => enabledRequests;

    /// <summary>True while a usage is open and the sensors are read.</summary>
    public bool isAvailable => enabled;

    public bool isDeviceBlacklisted => GlobalGameData.instance?.settings?.IsDeviceBlacklisted(SystemInfo.deviceModel) ?? false;

    static SettingsJsonObject Settings => GlobalGameData.instance?.settings ?? new SettingsJsonObject();

    /// <summary>The soft buttons' names under <see cref="editorCanvas"/>, with what each one does.</summary>
    public static readonly string[] SOFT_BUTTONS = ["Flat", "Normal", "Left", "Right", "Center", "Shake"];

    protected override void Awake()
    {
        _instance = this;
        WireSoftButtons();
        observing.Observe(AppEvents.GAME_RESTARTED, OnGameRestarted);
        enabled = false;
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void OnGameRestarted(INotification _)
    {
        enabledRequests.Clear();
        StopInput();
    }

    /// <summary>A new usage id, or the empty text when this device gives no motion input.</summary>
    public string StartUsing()
    {
        if (!didGyroCheck) supportsGyroscope = Input.supportsGyroscope;
        if (isDeviceBlacklisted || (!Input.supportsAccelerometer && !Input.supportsGyroscope)) return string.Empty;
        if (enabledRequests.Count == 0)
        {
            if (supportsGyroscope) Input.gyro.enabled = true;
            Measure();
            lastTiltForwardState = tiltForwardState;
            lastTiltLeftRightState = tiltLeftRightState;
            enabled = true;
            if (editorCanvas != null && !LocalPrefsUtility.IsProdDeploymentAPI()) editorCanvas.SetActive(true);
        }
        var id = Guid.NewGuid().ToString();
        enabledRequests.Add(id);
        return id;
    }

    public void FinishUsing(string? requestId)
    {
        if (isDeviceBlacklisted) return;
        if (requestId is null || !enabledRequests.Remove(requestId))
        {
            KORVOLogger.Warning(LogChannel.WARNING, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "DeviceInput.FinishUsing() called multiple times with the same guid: {0}", requestId));
            return;
        }
        if (enabledRequests.Count == 0) StopInput();
    }

    void StopInput()
    {
        if (supportsGyroscope) Input.gyro.enabled = false;
        if (editorCanvas != null) editorCanvas.SetActive(false);
        enabled = false;
    }

    /// <summary>The device's gyroscope frame to the engine's.</summary>
    public static Quaternion GyroToEngine(Quaternion q) => new(q.X, q.Y, -q.Z, -q.W);

    void Measure()
    {
        if (supportsGyroscope)
        {
            var rotation = GyroToEngine(Input.gyro.attitude);
            transform.rotation = rotation;
            var local = Vector3.Transform(new Vector3(0, 0, -1), Quaternion.Inverse(rotation));
            tilt = new Vector3(-local.X, local.Y, local.Z);
        }
        else tilt = Input.acceleration;
        var settings = Settings;
        if (tilt.Z <= settings.DEVICE_TILT_FLAT_THRESHOLD) tiltForwardState = TiltForward.FLAT;
        else if (tilt.Z >= settings.DEVICE_TILT_NORMAL_THRESHOLD) tiltForwardState = TiltForward.NORMAL;
        if (tilt.X <= -settings.DEVICE_TILT_LEFT_RIGHT_THRESHOLD) tiltLeftRightState = TiltLeftRight.LEFT;
        else if (tilt.X >= settings.DEVICE_TILT_LEFT_RIGHT_THRESHOLD) tiltLeftRightState = TiltLeftRight.RIGHT;
        else if (tilt.X >= -settings.DEVICE_TILT_CENTER_THRESHOLD && tilt.X <= settings.DEVICE_TILT_CENTER_THRESHOLD) tiltLeftRightState = TiltLeftRight.CENTER;
    }

    protected override void Update()
    {
        Measure();
        if (supportsGyroscope && !didGyroCheck)
        {
            if (trueGyroscopeChecker.Count < GYRO_CHECK_SAMPLES) trueGyroscopeChecker.Add(tilt);
            else
            {
                didGyroCheck = true;
                if (!trueGyroscopeChecker.Any(s => !IsResting(s)))
                {
                    Debug.LogWarning("Disabling gyroscope because it isn't providing input.");
                    StopInput();
                    supportsGyroscope = false;
                    return;
                }
            }
        }
        if (tiltForwardState == TiltForward.FLAT && lastTiltForwardState != TiltForward.FLAT) Post(AppEvents.DEVICE_TILTED_FORWARD_FLAT);
        if (tiltForwardState == TiltForward.NORMAL && lastTiltForwardState != TiltForward.NORMAL) Post(AppEvents.DEVICE_TILTED_FORWARD_NORMAL);
        if (tiltLeftRightState == TiltLeftRight.LEFT && lastTiltLeftRightState != TiltLeftRight.LEFT) Post(AppEvents.DEVICE_TILTED_LEFT);
        if (tiltLeftRightState == TiltLeftRight.RIGHT && lastTiltLeftRightState != TiltLeftRight.RIGHT) Post(AppEvents.DEVICE_TILTED_RIGHT);
        if (tiltLeftRightState == TiltLeftRight.CENTER && lastTiltLeftRightState != TiltLeftRight.CENTER) Post(AppEvents.DEVICE_TILTED_CENTER);
        lastTiltForwardState = tiltForwardState;
        lastTiltLeftRightState = tiltLeftRightState;
        var a = Input.acceleration;
        if (a.LengthSquared() >= Settings.DEVICE_SHAKING_THRESHOLD) TryShake();
    }

    void WireSoftButtons()
    {
        if (editorCanvas == null) return;
        Action[] actions = [SoftButtonTiltFlat, SoftButtonTiltNormal, SoftButtonTiltLeft, SoftButtonTiltRight, SoftButtonTiltCenter, SoftButtonShake];
        for (var i = 0; i < SOFT_BUTTONS.Length; i++)
            editorCanvas.transform.Find(SOFT_BUTTONS[i])?.GetComponent<Varnog.Engine.UI.Button>()?.onClick.AddListener(actions[i]);
    }

    static bool IsResting(Vector3 sample) =>
        Common.CompareFloats(sample.X, 0f) == 0 && Common.CompareFloats(sample.Y, 0f) == 0 && Common.CompareFloats(sample.Z, -1f) == 0;

    bool TryShake()
    {
        var now = Time.realtimeSinceStartup;
        if (now - lastShakeTime < Settings.DEVICE_SHAKING_COOLDOWN) return false;
        lastShakeTime = now;
        Post(AppEvents.DEVICE_SHAKEN);
        return true;
    }

    static void Post(string name) => NotificationCenter.instance.PostNotification(name);

    public void SoftButtonTiltFlat() => Post(AppEvents.DEVICE_TILTED_FORWARD_FLAT);
    public void SoftButtonTiltNormal() => Post(AppEvents.DEVICE_TILTED_FORWARD_NORMAL);
    public void SoftButtonTiltLeft() => Post(AppEvents.DEVICE_TILTED_LEFT);
    public void SoftButtonTiltRight() => Post(AppEvents.DEVICE_TILTED_RIGHT);
    public void SoftButtonTiltCenter() => Post(AppEvents.DEVICE_TILTED_CENTER);
    public void SoftButtonShake() => TryShake();
}
