using Varnog.Engine;

namespace korvo;

/// <summary>An optional feature display of the machine scene, created under its container when the player's state calls for it.</summary>
public abstract class MachineMemoryModule : Behaviour
{
    public GameObject? container;

    protected override void Awake()
    {
        if (ShouldLoadModule()) CreateModule(container);
    }

    protected override void OnDestroy() => container = null;

    public abstract bool ShouldLoadModule();

    public abstract void CreateModule(GameObject? container);

    /// <summary>Creates the display now when it is called for (for callers that re-check).</summary>
    public void Execute()
    {
        if (ShouldLoadModule()) CreateModule(container);
    }
}
