using Vantrel.Core;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The tracking package: one local tracking service behind both the plain and the batched service types, the
/// batched settings (built from their builder, which other packages may decorate first) and the priority resolver.
/// </summary>
public sealed class TolvaDependencyServicesTrack : Core.Tolva.Dependency<TolvaDependencyCoreUtil>
{
    public override void Init(Core.Tolva.Builder builder)
    {
        builder.SetFactory(_ => new LocalTrackService());
        builder.SetFactory<BatchedTrackServiceBase>(init => init.Get<LocalTrackService>());
        builder.SetFactory<TrackServiceBase>(init => init.Get<LocalTrackService>());
        builder.SetFactory(_ => BatchedTrackSettings.DefaultBuilder);
        builder.SetFactory(init => init.Get<BatchedTrackSettings.Builder>().Build());
        builder.SetFactory<ITrackCallPriorityResolver>(_ => new TrackCallPriorityResolver());
    }
}
