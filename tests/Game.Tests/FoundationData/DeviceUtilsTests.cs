/*
 * Checks the device helpers against simulated preferences and a simulated Android bridge.
 * AndroidJavaSimulator supplies the values an activity would give and counts calls and open
 * handles, so the tests can show both the answers and that the handles are released. AndroidUtils
 * keeps the package name in a static field, which is why it is cleared before and after each test.
 */
using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.FoundationData;

public sealed class DeviceUtilsTests : IDisposable
{
    readonly TestEngine engine = new();

    public DeviceUtilsTests()
    {
        AndroidUtils.packageName = null;
    }

    public void Dispose()
    {
        AndroidUtils.packageName = null;
        engine.Dispose();
    }

    /// <summary>
    /// The inner engines share one preference file, so disposing the first and opening the second
    /// plays a restart. The outer engine only supplies the folder.
    /// </summary>
    [Fact]
    public void The_device_identifier_is_made_once_and_survives_a_restart()
    {
        var file = Path.Combine(engine.DataFolder, "restart-prefs.json");
        string first;
        using (new TestEngine(engine.DataFolder, PreferenceStore.OpenFile(file)))
        {
            first = DeviceUtils.engineDeviceIdentifier;
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
            // In .NET a closing $ also matches before a final line break, so the length check is
            // what rules out a 37th character.
            Assert.Equal(36, first.Length);
            Assert.Equal(first, DeviceUtils.engineDeviceIdentifier);
            Assert.True(File.Exists(file)); // saved at once, not at shutdown
        }
        using (new TestEngine(engine.DataFolder, PreferenceStore.OpenFile(file)))
            Assert.Equal(first, DeviceUtils.engineDeviceIdentifier);
    }

    /// <summary>
    /// GetAppStoreUrl gives null while no GlobalGameData exists and reads its externalUrls
    /// afterwards. GetURLFromPropertyName reaches the same address through a text name and answers
    /// null for an unknown one.
    /// </summary>
    [Fact]
    public void Store_address_and_low_end_answer()
    {
        Assert.True(DeviceUtils.IsLowEndDevice());
        Assert.Null(DeviceUtils.GetAppStoreUrl());
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>().externalUrls = new Urls { storeGooglePlay = "https://store.test/app" };
        Assert.Equal("https://store.test/app", DeviceUtils.GetAppStoreUrl());
        Assert.Equal("https://store.test/app", Urls.GetURLFromPropertyName("STORE_GOOGLEPLAY"));
        Assert.Null(Urls.GetURLFromPropertyName("NO_SUCH_URL"));
    }

    /// <summary>
    /// Two reads but one getPackageName call: the second answer comes from the static field. This
    /// relies on the constructor having cleared that field.
    /// </summary>
    [Fact]
    public void The_package_name_crosses_the_bridge_once_and_every_handle_is_released()
    {
        AndroidJavaSimulator.PackageName = "com.example.slots";
        Assert.Equal("com.example.slots", AndroidUtils.GetPackageName());
        Assert.Equal("com.example.slots", AndroidUtils.GetPackageName());
        Assert.Equal(1, AndroidJavaSimulator.CurrentActivity.CallCount("getPackageName"));
        Assert.Equal(0, AndroidJavaSimulator.OpenHandles);
    }

    [Fact]
    public void Api_level_deep_link_and_prompt_come_from_the_activity()
    {
        AndroidJavaSimulator.ApiLevel = 23;
        Assert.Equal(23, AndroidUtils.GetDeviceAPILevel());

        Assert.Null(AndroidUtils.GetDeepLinkUriHost());
        AndroidJavaSimulator.DeepLinkHost = "play";
        AndroidJavaSimulator.DeepLinkQuery = "machine=reels";
        Assert.Equal("play", AndroidUtils.GetDeepLinkUriHost());
        Assert.Equal("machine=reels", AndroidUtils.GetDeepLinkUriQuery());
        // Clearing the query drops the whole link, so the host is gone as well. Read both parts
        // before calling this.
        AndroidUtils.ClearDeepLinkUriQuery();
        Assert.Null(AndroidUtils.GetDeepLinkUriQuery());
        Assert.Null(AndroidUtils.GetDeepLinkUriHost()); // a link is read once, host and all

        AndroidUtils.ShowNotificationHardPromptIfEligible();
        Assert.Equal(1, AndroidJavaSimulator.NotificationPromptsShown);
        // GetPackageInfo hands an open handle to its caller, who has to dispose it. Without this
        // using, the count of open handles below would not be zero.
        using (var info = AndroidUtils.GetPackageInfo())
            Assert.Equal(AndroidUtils.GetPackageName(), info.Get<string>("packageName"));
        Assert.Equal(0, AndroidJavaSimulator.OpenHandles);
    }

    /// <summary>
    /// Removing the method makes the bridge call throw. The exception has to reach the caller
    /// unchanged, and the handles opened on the way have to be released all the same.
    /// </summary>
    [Fact]
    public void A_failing_call_reaches_the_caller_with_its_handle_released()
    {
        AndroidJavaSimulator.CurrentActivity.RemoveMethod("getPackageName");
        Assert.Throws<AndroidJavaException>(() => AndroidUtils.GetPackageName());
        Assert.Equal(0, AndroidJavaSimulator.OpenHandles);

        // On a platform other than Android the call has to fail with PlatformNotSupportedException
        // and leave no handle open.
        Application.SetPlatformForTests(RuntimePlatform.LinuxPlayer);
        Assert.Throws<PlatformNotSupportedException>(() => AndroidUtils.GetDeviceAPILevel());
        Assert.Equal(0, AndroidJavaSimulator.OpenHandles);
    }
}
