namespace korvo;

/// <summary>Reads "tournaments.json" of the global archive into the global data.</summary>
public class LoadTournamentsDataTarJob : GlobalTarJob<TournamentsJsonObject>
{
    const string FILE = "tournaments.json";

    public LoadTournamentsDataTarJob() : base(nameof(LoadTournamentsDataTarJob), FILE) { }

    public LoadTournamentsDataTarJob(DependentJob[] dependencies) : base(nameof(LoadTournamentsDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, TournamentsJsonObject record) => hub.SetTournamentsData(record);
}
