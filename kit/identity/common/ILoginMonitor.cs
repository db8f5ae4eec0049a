namespace Vantrel.Tolva.Quillon.Common;

/// <summary>Keeps the player logged in and tells when the maker's services are usable.</summary>
public interface ILoginMonitor
{
    event EventHandler? LoginCompleted;

    event EventHandler? ServicesAvailable;

    IAuthFlow? AuthFlow { get; }

    void BeginMonitoring(IAuthFlow authFlow);

    Task Check();

    void EndMonitoring();

    Task WaitForServices();
}
