namespace Vantrel.Tolva.Services.Compliance;

/// <summary>Tells the game how the latest platform age verification went.</summary>
public abstract class ComplianceAgeGateNotifierBase
{
    public const string UndeterminedDisabledFeatures = "[ Undetermined ]";

    public abstract ComplianceStatus Status { get; protected set; }

    public abstract string DisabledFeatures { get; protected set; }

    public abstract bool IsUpdated { get; protected set; }

    /// <summary>Called on a worker thread, never on the caller's: engine work must be handed to the main thread.</summary>
    public abstract Action<ComplianceStatus, string>? OnAgeGateDetailsUpdated { get; set; }

    public abstract Task Update(ComplianceStatus status, string disabledFeatures);
}
