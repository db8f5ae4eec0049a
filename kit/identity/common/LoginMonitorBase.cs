/*
 * Restates the ILoginMonitor members as abstract and adds Dispose, so code holding this type, as
 * IQuillonCommonPackage does, can both drive the monitor and dispose it.
 */
namespace Vantrel.Tolva.Quillon.Common;

/// <summary>The base of login monitors.</summary>
public abstract class LoginMonitorBase : ILoginMonitor, IDisposable
{
    public abstract event EventHandler? LoginCompleted;

    public abstract event EventHandler? ServicesAvailable;

    public abstract void BeginMonitoring(IAuthFlow authFlow);

    public abstract Task Check();

    public abstract void EndMonitoring();

    public abstract Task WaitForServices();

    public abstract IAuthFlow? AuthFlow { get; }

    public abstract void Dispose();
}
