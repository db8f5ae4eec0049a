using Features;

namespace korvo;

/// <summary>The prize chest a spin's keys opened, taken from the applied module state (<see cref="UserGameData.UpdateWithPrizeChestInfo"/>).</summary>
public sealed class PrizeChestFeature : IGameFeature
{
    public void OnSpinModuleState(UserGameData player, ModuleState? module) => player.UpdateWithPrizeChestInfo(module);
}
