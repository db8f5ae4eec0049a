/*
 * Prepares the parsed record in place, then hands it to the hub; the base job calls Apply and
 * turns whatever it throws into a failed job.
 */
namespace korvo;

/// <summary>Reads "gamedata.json" of the global archive, the global definitions, into the hub.</summary>
public class LoadGameDataTarJob : GlobalTarJob<GlobalGameDataJsonObject>
{
    const string FILE = "gamedata.json";

    public LoadGameDataTarJob() : base(nameof(LoadGameDataTarJob), FILE) { }

    public LoadGameDataTarJob(DependentJob[] dependencies) : base(nameof(LoadGameDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, GlobalGameDataJsonObject record)
    {
        // The one required section: without it the job fails with this message, while a null store
        // front or roll-up section is merely skipped.
        var catalogue = record.machineContent ?? throw new InvalidDataException("gamedata.json has no machineContent.");
        catalogue.SetupContentDictionary();
        catalogue.SetupContentForMagicSpins(record.rewards?.magicSpins?.machineChoices);
        record.storeFrontDefinition?.SetupDictionaries();
        record.winRollupFactors?.SortFactors();
        // Comes after the preparation, so an exception there keeps this record from the hub.
        hub.ParseRequest(record);
        KORVOLogger.Log(LogChannel.LEAGUES, "League data is null : " + (record.leaguesDefinitions is null ? "True" : "False"));
    }
}
