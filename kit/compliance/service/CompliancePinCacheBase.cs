using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The privacy portal's auto-login PIN, reused while it is fresh.</summary>
public abstract class CompliancePinCacheBase
{
    public abstract Task<Result<string, ComplianceErrorData>> Get(Pid? appAuthPlayerId);
}
