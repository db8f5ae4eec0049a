using System.Globalization;
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>"vids/map".</summary>
public sealed class VidsService : VidsServiceBase
{
    static readonly KeyValuePair<string, MapVidsError>[] mapVidsErrors =
        [AccountReplies.Entry("plugin.argumentException|Invalid input for mapping", MapVidsError.InvalidSnuids)];

    readonly ServiceClientBase serviceClient;

    public VidsService(ServiceClientBase serviceClient)
    {
        this.serviceClient = serviceClient;
    }

    public override Task<MapVidsResult> MapSnuidsToVids(Snid fromNetwork, Snuid[] snuids)
    {
        var body = new Dictionary<string, object?>
        {
            ["fromNetwork"] = (int)fromNetwork,
            ["uids"] = snuids.Select(s => (object?)s.Value).ToList(),
            ["includeCreated"] = true,
        };
        string vantrel = ((int)Snid.Vantrel).ToString(CultureInfo.InvariantCulture);
        return AccountReplies.Extract(serviceClient.RequestJson("vids/map", WebMethod.Post, body), mapVidsErrors, MapVidsError.Unknown, MapVidsError.InternalError,
            reply =>
            {
                var mappings = new Dictionary<Snuid, VidMappingData>();
                foreach (var (uid, value) in reply)
                {
                    if (value is not Dictionary<string, object?> entry) throw new InvalidDataException("The mapping of " + uid + " is not an object.");
                    var snuid = new Snuid(uid);
                    mappings[snuid] = new VidMappingData(snuid, new Vid(AccountReplies.Text(entry, vantrel)), entry.GetValueOrDefault("created") is true);
                }
                return new MapVidsResult(mappings);
            }, error => new MapVidsResult(error));
    }
}
