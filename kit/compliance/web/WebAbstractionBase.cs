using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The seam the compliance client's requirements GET and PIN POST go through, so a double can stand in for the service client.</summary>
public abstract class WebAbstractionBase
{
    public abstract Task<ServiceClientResult<string>> PostString(string uri, string request);

    public abstract Task<ServiceClientResult<string>> GetString(string uri, Dictionary<string, string>? headers);
}
