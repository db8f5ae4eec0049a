using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Tweening;

namespace korvo.MagicSpinWheel;

/// <summary>
/// Turns the magic spins wheel about its vertical axis (its local yaw, in degrees) and brings it to rest on a given
/// angle: the speed ramps up while spinning; once a stop is asked for, the wheel turns on until the target's
/// opposite side comes round, then eases out over about half a turn onto the target.
/// </summary>
public class MagicSpinsWheelSpinController : Behaviour
{
    public enum SpinState
    {
        OFF = 0,
        SPINNING = 1,
        PREP_TO_STOP = 2,
        STOPPING = 3,
        STOPPED = 4,
    }

    public const float StopWindowDegrees = 7f;
    public const float StopSeconds = 3.15f;

    /// <summary>Degrees per frame at the start and at full speed; the ramp's length in seconds.</summary>
    public float startSpeed = 1f;
    public float speed = 5f;
    public float rampUpDuration = 1f;

    [NonSerialized] public SpinState state;
    [NonSerialized] public float currentSpeed;
    [NonSerialized] public float stopTarget;
    [NonSerialized] public Action? onStopAction;
    [NonSerialized] Tweener? _stopTween;

    /// <summary>The wheel's local yaw, from 0 to 360.</summary>
    public float localYaw
    {
        get => Normalize(transform.localEulerAngles.Y);
        set
        {
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(e.X, value, e.Z);
        }
    }

    public static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        // Rounding can bring a value just under 0 up to exactly 360.
        return d >= 360f ? 0f : d;
    }

    public void Execute()
    {
        Tween.Cancel(_stopTween);
        _stopTween = null;
        state = SpinState.SPINNING;
        currentSpeed = startSpeed;
    }

    public void Stop(float target, Action? action)
    {
        stopTarget = target;
        state = SpinState.PREP_TO_STOP;
        onStopAction = action;
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>One frame of turning, <paramref name="deltaSeconds"/> after the last.</summary>
    public void Step(float deltaSeconds)
    {
        switch (state)
        {
            case SpinState.SPINNING:
                if (currentSpeed < speed) currentSpeed = MathF.Min(speed, currentSpeed + deltaSeconds / MathF.Max(rampUpDuration, 1e-6f));
                localYaw += currentSpeed;
                break;
            case SpinState.PREP_TO_STOP:
                localYaw += currentSpeed;
                var c = stopTarget + 180f;
                // A target past half a turn is met from the turn before; this frame still tests the old window.
                if (c > 360f) stopTarget -= 360f;
                var yaw = localYaw;
                if (yaw > c - StopWindowDegrees && yaw < c + StopWindowDegrees) BeginStop(yaw);
                break;
        }
    }

    void BeginStop(float yaw)
    {
        state = SpinState.STOPPING;
        _stopTween = Tween.Value(gameObject, yaw - 360f, stopTarget, StopSeconds, v => localYaw = v)
            .SetEase(Ease.OutQuad)
            .SetOnComplete(OnStopped);
    }

    public void OnStopped()
    {
        _stopTween = null;
        onStopAction?.Invoke();
        state = SpinState.STOPPED;
    }
}
