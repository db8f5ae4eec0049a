using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The base of the load screens' bars. A load screen lives under its own anchor, outside any scene context, so a bar
/// there carries <see cref="ignoreNoContextMediationException"/> and runs without mediation.
/// </summary>
public abstract class UniversalLoadingBarView : View
{
    public bool ignoreNoContextMediationException;

    public abstract void Restartbar();

    public abstract void UpdateBar(float percent);
}
