using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Loading;

public sealed class SessionStartedHandlerTests : IDisposable
{
    readonly GameTestBed bed = new();

    public SessionStartedHandlerTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    sealed class PackJob : BaseLoadAssetBundlesJob
    {
        public PackJob(string name) : base(name) { }

        public void Register(Action<INotification> handler) => RegisterSessionStartedHandler(handler);
    }

    [Fact]
    public void Each_load_s_second_wave_handler_replaces_the_one_before_so_a_session_start_runs_one_wave()
    {
        var waves = new List<string>();
        new PackJob("first load").Register(_ => waves.Add("registered player"));
        new PackJob("second load").Register(_ => waves.Add("new player"));
        new PackJob("third load").Register(_ => waves.Add("registered player again"));

        NotificationCenter.instance.PostNotification(BaseLoadAssetBundlesJob.SESSION_STARTED);
        bed.Host.Step();
        NotificationCenter.instance.PostNotification(BaseLoadAssetBundlesJob.SESSION_STARTED);
        bed.Host.Step();

        Assert.Equal(new[] { "registered player again", "registered player again" }, waves);
    }
}
