using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

public abstract class VidsServiceBase : IVidsService
{
    public abstract Task<MapVidsResult> MapSnuidsToVids(Snid fromNetwork, Snuid[] snuids);
}
