namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>The experiment service's environment; sent as "production", "staging" or "development".</summary>
public enum QUENDAEnvironment
{
    Production = 0,
    Staging = 1,
    Development = 2,
}
