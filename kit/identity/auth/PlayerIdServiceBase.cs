using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

public abstract class PlayerIdServiceBase : IPlayerIdService
{
    public abstract Task<GetPidsForPrimaryVidsResult> GetPidsForPrimaryVids(Vid[] vids);

    public abstract Task<GetPidsForPrimaryVidsResult> GetPidsForPrimaryVids(ServiceSession? overrideSession, Vid[] vids);

    public abstract Task<GetPrimaryVidsForPidsResult> GetPrimaryVidsForPids(Pid[] pids);

    public abstract Task<Result<AssignPlayerIdError>> Assign(Pid pid, ServiceSession? contextSession);

    public abstract Task<Result<RemovePlayerIdError>> Remove(ServiceSession? contextSession);
}
