using IntermediateJsonObjects;

namespace korvo;

/// <summary>Reads "injectable_currency.json" of the global archive into the global data.</summary>
public class LoadInjectableCurrencyDataTarJob : GlobalTarJob<InjectableCurrencyJsonObject>
{
    const string FILE = "injectable_currency.json";

    public LoadInjectableCurrencyDataTarJob() : base(nameof(LoadInjectableCurrencyDataTarJob), FILE) { }

    public LoadInjectableCurrencyDataTarJob(DependentJob[] dependencies) : base(nameof(LoadInjectableCurrencyDataTarJob), FILE, dependencies) { }

    protected override void Apply(GlobalGameData hub, InjectableCurrencyJsonObject record) => hub.SetInjectableCurrencyData(record);
}
