using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// The global archive's gamedata.json, prepared for use: the machine catalogue is indexed, the store front's
/// lookup tables are built and the win roll-up factors are sorted.
/// </summary>
public class GlobalGameDataRequest : TarArchiveRequest<GlobalGameDataJsonObject>
{
    public GlobalGameDataRequest() : base(GlobalTarDataRequestHandler.ARCHIVE_KEY, "gamedata.json", null) { }

    protected override string GetLocalPath() => TarLocalPaths.Global("gamedata.json");

    protected override GlobalGameDataJsonObject? ProcessRawResult(string text)
    {
        var record = JsonConvert.DeserializeObject<GlobalGameDataJsonObject>(text);
        if (record is null) return null;
        record.machineContent?.SetupContentDictionary();
        record.machineContent?.SetupContentForMagicSpins(record.rewards?.magicSpins?.machineChoices);
        record.storeFrontDefinition?.SetupDictionaries();
        record.winRollupFactors?.SortFactors();
        return record;
    }
}
