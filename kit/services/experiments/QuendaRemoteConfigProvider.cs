/*
 * Gives a feature the raw variables of one experiment; fetching and keeping them is the base
 * class's work. ParseVariables returns the dictionary it gets, so callers of GetConfigAsync share
 * one instance and should not change it.
 */
namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>A provider whose configuration is the experiment's variables as they are.</summary>
public class QuendaRemoteConfigProvider : QuendaRemoteConfigProviderBase<IDictionary<string, string>>
{
    public QuendaRemoteConfigProvider(QUENDAServiceBase? quendaService, string? experimentName, IDictionary<string, string>? attributes, QUENDAEnvironment environment, int maxRetries)
        : base(quendaService, experimentName)
    {
        Attributes = attributes;
        Environment = environment;
        MaxRetries = maxRetries;
    }

    public override IDictionary<string, string> ParseVariables(IDictionary<string, string> variables) => variables;
}
