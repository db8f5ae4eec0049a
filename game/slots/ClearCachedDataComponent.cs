using Varnog.Engine;

namespace korvo;

/// <summary>Placed in scenes that must not keep a machine loaded: a machine still current when it is created is unloaded.</summary>
public class ClearCachedDataComponent : Behaviour
{
    protected override void Awake()
    {
        if (UserGameData.instance.currentMachineDefinition is not null) NavService.UnloadMachine();
    }
}
