/*
 * Feeds made-up sensor readings to DeviceInput and checks the states it keeps and the
 * notifications it posts. The constructor sets known thresholds and an accelerometer at rest; a
 * test then opens a usage with StartUsing, changes Input and advances time through Frames.
 * Readings take effect only as frames are stepped, so each change is followed by at least one.
 * Posted counts notifications through the bed's recorder. Dispose clears the settings before the
 * bed goes.
 */
using System.Numerics;
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.AppServices;

/// <summary>Tilt and shake input: states with hysteresis, one notification per change, usages, the gyroscope check and restarts.</summary>
public sealed class DeviceInputTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public DeviceInputTests()
    {
        bed.Boot();
        GlobalGameData.instance!.SetSettingsData(new SettingsJsonObject
        {
            DEVICE_TILT_FLAT_THRESHOLD = -0.8f, DEVICE_TILT_NORMAL_THRESHOLD = -0.5f,
            DEVICE_TILT_LEFT_RIGHT_THRESHOLD = 0.4f, DEVICE_TILT_CENTER_THRESHOLD = 0.2f,
            DEVICE_SHAKING_THRESHOLD = 4f, DEVICE_SHAKING_COOLDOWN = 1f, deviceInputBlacklist = ["blocked phone"],
        });
        Input.supportsAccelerometer = true;
        // A z of -0.6 lies between the flat limit of -0.8 and the normal limit of -0.5, so the
        // resting position crosses neither.
        Input.acceleration = new Vector3(0, 0, -0.6f);
    }

    public void Dispose()
    {
        GlobalGameData.instance?.SetSettingsData(null);
        bed.Dispose();
    }

    static DeviceInput Device => DeviceInput.instance;

    void Frames(int n = 1)
    {
        // Every step is 0.1 seconds, so ten frames equal the one-second shake cool-down set in the
        // constructor.
        for (var i = 0; i < n; i++) bed.Host.Step(0.1f);
    }

    int Posted(string name) => bed.Recorder.Count(name);

    /// <summary>
    /// In the second case -0.9 turns the state FLAT, and -0.7 and -0.6 keep it because neither
    /// rises past -0.5. In the third, -0.4 does, which adds the one normal notification.
    /// </summary>
    [Theory]
    // z readings in turn, the forward state after each, flat and normal notifications posted
    [InlineData(new[] { -0.6f, -0.7f, -0.6f }, DeviceInput.TiltForward.NORMAL, 0, 0)]
    [InlineData(new[] { -0.9f, -0.9f, -0.7f, -0.6f }, DeviceInput.TiltForward.FLAT, 1, 0)]
    [InlineData(new[] { -0.9f, -0.6f, -0.4f }, DeviceInput.TiltForward.NORMAL, 1, 1)]
    public void Between_the_thresholds_the_forward_state_holds_and_each_crossing_posts_once(float[] readings, DeviceInput.TiltForward end, int flats, int normals)
    {
        var usage = Device.StartUsing();
        Assert.NotEmpty(usage);
        foreach (var z in readings)
        {
            Input.acceleration = new Vector3(0, 0, z);
            // The second frame repeats the same reading, so a notification posted per frame
            // instead of per change would double the counts.
            Frames(2);
        }
        Assert.Equal(end, Device.tiltForwardState);
        Assert.Equal((flats, normals), (Posted(AppEvents.DEVICE_TILTED_FORWARD_FLAT), Posted(AppEvents.DEVICE_TILTED_FORWARD_NORMAL)));
    }

    [Fact]
    public void Sideways_tilts_post_left_right_and_centre_and_the_band_between_holds()
    {
        Device.StartUsing();
        // Traced with limits 0.4 and 0.2: -0.5 gives LEFT, -0.3 holds it, 0.1 gives CENTER, 0.3
        // holds that, 0.5 gives RIGHT, and the repeated 0.5 posts nothing more.
        foreach (var x in new[] { -0.5f, -0.3f, 0.1f, 0.3f, 0.5f, 0.5f })
        {
            Input.acceleration = new Vector3(x, 0, -0.6f);
            Frames();
        }
        Assert.Equal(DeviceInput.TiltLeftRight.RIGHT, Device.tiltLeftRightState);
        Assert.Equal((1, 1, 1), (Posted(AppEvents.DEVICE_TILTED_LEFT), Posted(AppEvents.DEVICE_TILTED_CENTER), Posted(AppEvents.DEVICE_TILTED_RIGHT)));
    }

    [Fact]
    public void The_first_finish_of_two_usages_keeps_input_and_a_repeated_finish_warns()
    {
        var first = Device.StartUsing();
        var second = Device.StartUsing();
        Assert.NotEqual(first, second);
        Device.FinishUsing(first);
        Assert.True(Device.isAvailable);
        Device.FinishUsing(second);
        Assert.False(Device.isAvailable);
        // The guid was already removed by the previous call, so this one logs a warning that names
        // it.
        Device.FinishUsing(second);
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("DeviceInput.FinishUsing() called multiple times with the same guid: " + second));
    }

    [Fact]
    public void A_gyroscope_resting_for_ten_samples_is_dropped_and_later_usages_use_the_accelerometer()
    {
        Input.supportsGyroscope = true;
        var usage = Device.StartUsing();
        Assert.True(Device.supportsGyroscope);
        // The gyroscope's attitude is left untouched. After ten frames input is still available,
        // and the eleventh brings the verdict.
        Frames(10);
        Assert.True(Device.isAvailable);
        Frames();
        Assert.Contains("Disabling gyroscope because it isn't providing input.", bed.Log.Warnings);
        Assert.False(Device.isAvailable);
        Assert.False(Device.supportsGyroscope);
        // Dropping the gyroscope switches input off but leaves the usage open, so its owner can
        // still finish it before a new usage starts on the accelerometer.
        Assert.Contains(usage, Device.openUsages);

        Device.FinishUsing(usage);
        Input.acceleration = new Vector3(0, 0, -0.95f);
        Device.StartUsing();
        Assert.True(Device.isAvailable);
        Frames();
        Assert.Equal(DeviceInput.TiltForward.FLAT, Device.tiltForwardState);
    }

    [Fact]
    public void A_gyroscope_that_moves_is_kept()
    {
        Input.supportsGyroscope = true;
        Device.StartUsing();
        Input.gyro.attitude = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        // Twelve frames go past the ten-sample check, and didGyroCheck confirms that the gyroscope
        // was kept by the check and not because it had yet to run.
        Frames(12);
        Assert.True(Device.didGyroCheck);
        Assert.True(Device.supportsGyroscope);
        Assert.True(Device.isAvailable);
    }

    [Fact]
    public void Two_shakes_within_the_cool_down_post_once_and_one_after_it_posts_again()
    {
        Device.StartUsing();
        // The squared length of this reading is 6.61 and its plain length about 2.57, so the
        // threshold of 4 lies between the two; a comparison with the plain length would see no
        // shake.
        Input.acceleration = new Vector3(2.5f, 0, -0.6f);
        Frames();
        Input.acceleration = new Vector3(0, 0, -0.6f);
        Frames(3);
        Input.acceleration = new Vector3(2.5f, 0, -0.6f);
        Frames();
        Assert.Equal(1, Posted(AppEvents.DEVICE_SHAKEN));
        Input.acceleration = new Vector3(0, 0, -0.6f);
        // The first shake falls at 0.1 s and the second at 0.5 s, inside the cool-down. After this
        // second of rest the third comes at 1.6 s, and holding it for two frames still posts once.
        Frames(10);
        Input.acceleration = new Vector3(2.5f, 0, -0.6f);
        Frames(2);
        Assert.Equal(2, Posted(AppEvents.DEVICE_SHAKEN));
    }

    [Fact]
    public void A_restart_stops_input_and_forgets_every_usage()
    {
        var usage = Device.StartUsing();
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.GAME_RESTARTED);
        Frames();
        Assert.False(Device.isAvailable);
        // The restart has already dropped the guid, so finishing it gives the same warning as
        // finishing twice.
        Device.FinishUsing(usage);
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("called multiple times with the same guid: " + usage));
    }

    [Fact]
    public void A_blacklisted_device_or_one_without_sensors_gets_no_usage()
    {
        // The list holds "blocked phone" in lower case, so this also checks that the model is
        // matched without regard to case.
        SystemInfo.deviceModel = "Blocked Phone";
        Assert.Equal(string.Empty, Device.StartUsing());
        // On a blocked device even an unknown guid finishes silently, so callers can pass on
        // whatever StartUsing gave them.
        Device.FinishUsing("anything");
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message.Contains("DeviceInput.FinishUsing()"));
        SystemInfo.deviceModel = "Other";
        Input.supportsAccelerometer = false;
        Assert.Equal(string.Empty, Device.StartUsing());
        Assert.False(Device.isAvailable);
    }
}
