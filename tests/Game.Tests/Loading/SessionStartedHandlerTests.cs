/*
 * Checks how the lobby packs of a new player load in two waves. PopulateSubJobs lists the first
 * wave, and the SESSION_STARTED notification, followed by a frame, creates the second, whose
 * bundle jobs are null until then. PackJob opens the protected populate step and the sub-job names
 * to the tests, so the waves can be followed without starting the whole load.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Loading;

public sealed class SessionStartedHandlerTests : IDisposable
{
    readonly GameTestBed bed = new();

    public SessionStartedHandlerTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    sealed class PackJob(bool isNewUser) : LoadSlotsLobbyAssetBundlesJob(isNewUser, null)
    {
        public void Populate() => PopulateSubJobs();

        public IEnumerable<string> SubJobNames => _subJobs.dependencies.Select(j => j.name);
    }

    [Fact]
    public void Every_load_adds_its_second_wave_handler_so_a_session_start_runs_one_wave_per_load()
    {
        var first = new PackJob(isNewUser: true);
        var second = new PackJob(isNewUser: true);
        first.Populate();
        // Both loads are populated before the single notification, so each must answer it with a
        // lobby pack job of its own.
        second.Populate();

        // The first wave of a new player: the version file, then icons, icon toppers and the lobby's audio, nothing else.
        Assert.Equal(new[] { "LoadBundleVersionsJsonJob", "iconsBundle", "iconToppersBundle", "audioLobbyBundle" }, first.SubJobNames);
        Assert.Null(first.lobbyBundle);

        NotificationCenter.instance.PostNotification(AppEvents.SESSION_STARTED);
        bed.Host.Step();

        Assert.NotNull(first.lobbyBundle);
        Assert.NotNull(second.lobbyBundle);
        Assert.NotSame(first.lobbyBundle, second.lobbyBundle);
    }

    [Fact]
    public void A_skipped_pack_of_the_second_wave_leaves_the_packs_chained_after_it_unstarted()
    {
        var load = new PackJob(isNewUser: true);
        load.Populate();
        NotificationCenter.instance.PostNotification(AppEvents.SESSION_STARTED);
        bed.Host.Step();

        // Failing the lobby pack ends it as Skipped, not Failed, and that does not release the
        // packs behind it: three frames later they are still Waiting.
        load.lobbyBundle!.MarkJobFailed("pack missing");
        bed.Host.RunFrames(3);

        Assert.Equal(DependentJob.JobStatus.Skipped, load.lobbyBundle.status);
        Assert.Equal(DependentJob.JobStatus.Waiting, load.dialogBundle!.status);
        Assert.Equal(DependentJob.JobStatus.Waiting, load.lobbyBillboardBundle!.status);
        Assert.Equal(DependentJob.JobStatus.Waiting, load.weeklyRacesBundle!.status);
    }
}
