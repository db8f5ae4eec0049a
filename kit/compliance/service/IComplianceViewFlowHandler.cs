namespace Vantrel.Tolva.Services.Compliance;

/// <summary>What a data-deletion subscriber may do to the running compliance flow.</summary>
public interface IComplianceViewFlowHandler
{
    void BlockGameplay(bool flag);

    void CancelComplianceFlow();
}
