namespace Vantrel.Tolva.Services.Compliance;

/// <summary>A data deletion the compliance page hands over to the game, with the means to block play or end the flow.</summary>
public sealed class DataDeletionHandledByGameTeamEventArgs : EventArgs
{
    public DataDeletionHandledByGameTeamEventArgs(ComplianceGateResponse? response, IComplianceViewFlowHandler complianceViewFlowHandler)
    {
        Response = response;
        ComplianceViewFlowHandler = complianceViewFlowHandler;
    }

    public ComplianceGateResponse? Response { get; }

    public IComplianceViewFlowHandler ComplianceViewFlowHandler { get; }
}
