using korvo;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Requests;

/// <summary>
/// A headless engine over a private data folder with the content and game hosts pointed at a scripted
/// server. Frames advance a manual clock; <see cref="RunUntil"/> also waits for the loopback network.
/// </summary>
internal sealed class RequestTestBed : IDisposable
{
    public RequestTestBed(string appVersion = "2.3.45")
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "varnog-request-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions { PersistentDataPath = DataFolder, Preferences = PreferenceStore.InMemory(), AppVersion = appVersion }, render: false);
        Log = new LogCapture();
        Server = new ScriptedServer();
        Configs.API_SERVER_PATH = Server.BaseUrl;
        Configs.CDN_DATA_SERVER_PATH = Server.BaseUrl;
        Configs.CDN_ASSETS_SERVER_PATH = Server.BaseUrl;
        LocalPrefsUtility.GetLocalPrefsFromFile();
        AppStatusManager.isInternetReachable = () => true;
        AppStatusManager.confirmInternetReachable = () => AppStatusManager.isInternetReachable();
        AppStatusManager.NotifyValidAuth();
        UserGameData.instance.accessToken = "token-1";
        UserGameData.instance.userID = "user-1";
        Storage = new GameObject("DeviceStorage").AddComponent<DeviceStorageManager>();
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public LogCapture Log { get; }

    public ScriptedServer Server { get; }

    public DeviceStorageManager Storage { get; }

    /// <summary>
    /// Steps frames until the condition holds (or about 20 s of wall time passed). Without <paramref name="dt"/>
    /// each frame advances by the wall time that passed, so a stall time-out never fires before the loopback
    /// network could have answered; a test that wants a time-out passes the step it needs.
    /// </summary>
    public void RunUntil(Func<bool> done, float? dt = null)
    {
        Host.StepUntil(done, dt);
    }

    public void Dispose()
    {
        Server.Dispose();
        VRuntimeManager.SetVRuntimeConfig(null);
        Log.Dispose();
        Host.Dispose();
        try
        {
            if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
