using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>Turns user ids of a social network into account ids, creating the accounts that do not exist yet.</summary>
public interface IVidsService
{
    Task<MapVidsResult> MapSnuidsToVids(Snid fromNetwork, Snuid[] snuids);
}
