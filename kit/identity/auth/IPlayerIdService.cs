using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>Maps account ids to the game's player ids and back, and assigns and removes player ids.</summary>
public interface IPlayerIdService
{
    Task<GetPidsForPrimaryVidsResult> GetPidsForPrimaryVids(Vid[] vids);

    Task<GetPrimaryVidsForPidsResult> GetPrimaryVidsForPids(Pid[] pids);

    Task<Result<AssignPlayerIdError>> Assign(Pid pid, ServiceSession? contextSession);

    Task<Result<RemovePlayerIdError>> Remove(ServiceSession? contextSession);
}
