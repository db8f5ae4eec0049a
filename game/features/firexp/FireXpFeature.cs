using Features;
using korvo.VisualTriggers;

namespace korvo;

/// <summary>The fire-XP record a spin's reply carries, taken into the player state, and the machine scripts' question whether it runs.</summary>
public sealed class FireXpFeature : IGameFeature
{
    public void CopyState(UserGameData to, UserGameData from) => to.fireXpState = from.fireXpState;

    public IEnumerable<string> MachineTriggerModules(MachineTriggerModules machine) =>
        FireXpManager.IsFireXpEnabled() && machine.Hub?.fireXpTriggerModules is { } modules ? modules : [];

    public void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateFireXpState(result.fireXpState);

    public IReadOnlyList<TriggerCommand<VisualTriggerCondition>> TriggerConditions { get; } =
    [
        new("fire_xp_active", (line, state) => new FireXpActiveCondition(line, state)),
    ];
}
