using Vantrel.Core;

namespace Vantrel.Tolva.Services.Track;

/// <summary>The tracking package: one local tracking service behind both the plain and the batched service types.</summary>
public sealed class TolvaDependencyServicesTrack : Core.Tolva.Dependency<TolvaDependencyCoreUtil>
{
    public override void Init(Core.Tolva.Builder builder)
    {
        builder.SetFactory(_ => new LocalTrackService());
        builder.SetFactory<BatchedTrackServiceBase>(init => init.Get<LocalTrackService>());
        builder.SetFactory<TrackServiceBase>(init => init.Get<LocalTrackService>());
    }
}
