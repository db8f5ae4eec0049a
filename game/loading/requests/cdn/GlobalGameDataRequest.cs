using Newtonsoft.Json;

namespace korvo;

/// <summary>The global archive's gamedata.json, prepared for use: the machine catalogue is indexed.</summary>
public class GlobalGameDataRequest : TarArchiveRequest<GlobalGameDataJsonObject>
{
    public GlobalGameDataRequest() : base(GlobalTarDataRequestHandler.ARCHIVE_KEY, "gamedata.json", null) { }

    protected override string GetLocalPath() => TarLocalPaths.Global("gamedata.json");

    protected override GlobalGameDataJsonObject? ProcessRawResult(string text)
    {
        var record = JsonConvert.DeserializeObject<GlobalGameDataJsonObject>(text);
        record?.machineContent?.SetupContentDictionary();
        return record;
    }
}
