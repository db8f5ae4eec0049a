using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>Network user ids mapped to account ids, in two views of one mapping.</summary>
public sealed class MapVidsResult : Result<MapVidsError>
{
    public MapVidsResult(Dictionary<Snuid, Vid> vidMappings)
    {
        VidMappings = vidMappings;
        Mappings = vidMappings.ToDictionary(m => m.Key, m => new VidMappingData(m.Key, m.Value, false));
    }

    public MapVidsResult(Dictionary<Snuid, VidMappingData> mappings)
    {
        Mappings = mappings;
        VidMappings = mappings.ToDictionary(m => m.Key, m => m.Value.Vid);
    }

    public MapVidsResult(ErrorInfo<MapVidsError> error)
        : base(error)
    {
        Mappings = new Dictionary<Snuid, VidMappingData>();
        VidMappings = new Dictionary<Snuid, Vid>();
    }

    public IReadOnlyDictionary<Snuid, VidMappingData> Mappings { get; }

    public Dictionary<Snuid, Vid> VidMappings { get; }
}
