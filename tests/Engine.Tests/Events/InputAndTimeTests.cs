/*
 * Checks time and input state frame by frame in a headless host: fixed steps, the smoothed delta,
 * wheel movement and the sensors. FixedStepper serves the first of these with a coroutine that
 * counts how often its wait for a fixed step is resumed.
 */
using System.Collections;
using System.Numerics;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Events;

public sealed class FixedStepper : Behaviour
{
    public int Resumes { get; private set; }

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            Resumes++;
        }
    }
}

public class InputAndTimeTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Fixed_step_waits_resume_in_frames_where_a_fixed_step_elapsed()
    {
        var stepper = new GameObject("Stepper").AddComponent<FixedStepper>();
        _host.RunFrames(60);
        // 60 frames of 1/60 s make one second, which holds 50 steps of 0.02 s. Some frames contain
        // no step, so the routine resumes less often than once a frame.
        Assert.Equal(50, Time.fixedStepCount);
        Assert.Equal(1f, Time.fixedTime, 3);
        Assert.InRange(stepper.Resumes, 48, 50);
        // Frames longer than a step still resume the routine once each.
        _host.RunFrames(10, 0.05f);
        // Ten frames of 0.05 s add 0.5 s and so 25 steps, 75 in all, while the resumes grow by
        // only ten.
        Assert.Equal(75, Time.fixedStepCount);
        Assert.InRange(stepper.Resumes, 58, 60);
    }

    [Fact]
    public void Smooth_delta_follows_steady_frames_and_softens_a_spike()
    {
        _host.RunFrames(30);
        Assert.Equal(1 / 60f, Time.smoothDeltaTime, 5);
        _host.Step(0.2f);
        Assert.Equal(0.2f, Time.deltaTime, 5);
        Assert.InRange(Time.smoothDeltaTime, 1 / 60f, 0.1f);
    }

    [Fact]
    public void Wheel_movement_lasts_one_frame()
    {
        Input.QueueScroll(new Vector2(0, 1));
        // Scrolls queued before the same step add up: 1 + 2 = 3.
        Input.QueueScroll(new Vector2(0, 2));
        _host.Step();
        Assert.Equal(new Vector2(0, 3), Input.mouseScrollDelta);
        _host.Step();
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
    }

    [Fact]
    public void Sensors_read_zero_until_set_and_while_switched_off()
    {
        Assert.Equal(Vector3.Zero, Input.acceleration);
        Assert.False(Input.supportsGyroscope);
        Input.acceleration = new Vector3(0, -1, 0);
        Input.gyroRotationRate = new Vector3(0.1f, 0, 0);
        Input.gyro.attitude = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        Assert.Equal(new Vector3(0, -1, 0), Input.acceleration);
        // The values set above are kept but hidden while the gyroscope is disabled; they show once
        // it is enabled.
        Assert.Equal(Vector3.Zero, Input.gyro.rotationRate);
        Assert.Equal(Quaternion.Identity, Input.gyro.attitude);
        Input.gyro.enabled = true;
        Assert.Equal(new Vector3(0.1f, 0, 0), Input.gyro.rotationRate);
        Assert.NotEqual(Quaternion.Identity, Input.gyro.attitude);
        // This switch overrides the gyroscope's own, which is still on.
        Input.sensorsEnabled = false;
        Assert.Equal(Vector3.Zero, Input.acceleration);
        Assert.Equal(Quaternion.Identity, Input.gyro.attitude);
    }
}
