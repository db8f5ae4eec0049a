using Features.BattlePass;
using Newtonsoft.Json;

namespace Features.EventPass.API.Result;

/// <summary>A free-spins claim's answer, with the player's pass after the claim.</summary>
public class EventPassFreeSpinRewardServletResult : BaseFreeSpinRewardServletResult
{
    [JsonProperty] public EventPassState? eventPassState { get; set; }
}
