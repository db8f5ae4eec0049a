namespace korvo;

/// <summary>Reads "tournaments.json" of the global archive into the global data.</summary>
public class LoadTournamentsDataTarJob : GlobalDataTarJob<TournamentsJsonObject>
{
    public LoadTournamentsDataTarJob() : this([]) { }

    public LoadTournamentsDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadTournamentsDataTarJob), "tournaments.json", static (hub, record) => hub.SetTournamentsData(record), dependencies) { }
}
