using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>The game's side of the progressive flow: which account its saved state is locked to, and the merge.</summary>
public interface IProgressiveAuthFlowBroker
{
    Vid? GetBlobLockedVid();

    Task SetBlobLockedVid(Vid vid);

    Task MergeLocalToRemote(IChannel remoteChannel);
}
