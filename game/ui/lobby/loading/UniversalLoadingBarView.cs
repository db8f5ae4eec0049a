using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The base of the load screens' bars. A load screen lives under its own anchor, outside any scene context, so a bar
/// there carries <see cref="ignoreNoContextMediationException"/> and runs without mediation. The load screen sets it
/// when it places its template, after the bar woke and before it starts, so the check sits in the start.
/// </summary>
public abstract class UniversalLoadingBarView : View
{
    public bool ignoreNoContextMediationException;

    protected override void Start()
    {
        try
        {
            RegisterWithContextOrThrow();
        }
        catch (NoContextException e) when (ignoreNoContextMediationException)
        {
            KORVOLogger.Warning(LogChannel.LOGIC, e.Message);
        }
    }

    public abstract void Restartbar();

    public abstract void UpdateBar(float percent);
}
