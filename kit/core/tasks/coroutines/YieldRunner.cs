using Varnog.Engine;

namespace Vantrel.Core.CustomCoroutines;

/// <summary>The engine component that runs the engine routines behind kit waits.</summary>
public class YieldRunner : Behaviour
{
    public void SafeKill() => EngineObject.Destroy(gameObject);
}
