using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "injectable_currency.json" of the global archive into the global data.</summary>
public class LoadInjectableCurrencyDataTarJob : GlobalDataTarJob<InjectableCurrencyJsonObject>
{
    public LoadInjectableCurrencyDataTarJob() : this([]) { }

    public LoadInjectableCurrencyDataTarJob(DependentJob[] dependencies)
        : base(nameof(LoadInjectableCurrencyDataTarJob), "injectable_currency.json", static (hub, record) => hub.SetInjectableCurrencyData(record), dependencies) { }
}
