/*
 * Connects the prize chests to spins, the operator's endpoints and the user state; a key promised
 * to a player waits in the shared PrizeChestForcedKeys until a spin takes it.
 */
using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Play;
using Varnog.Server.Servlets;

namespace Varnog.Server.Liveops.PrizeChests;

/// <summary>The prize chests: the operator's endpoints and promised keys, and the rules in force at a spin.</summary>
public sealed class PrizeChestsModule : IServerModule
{
    /// <summary>
    /// Both arguments are functions the feature calls during a spin, so rules are looked up then,
    /// not when the feature is built. Take runs only for a paid spin, leaving a promised key
    /// untouched by unpaid ones.
    /// </summary>
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new PrizeChestSpinFeature(() => services.Kept("prizeChests", 0, () => PrizeChestRules.Read(services.Content, services.LiveOpsSets)), user => services.PrizeChestForcedKeys.Take(user))];

    public void AddOperator(OperatorApi api, ServerServices services) => PrizeChestOperator.Add(api, services);

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            Member = "prizeChestProgressState",
            AddTo = async (c, _, cancel) =>
            {
                var chestKeys = await c.Services.Players.Transact(tx => tx.GetPrizeChestKeys(c.Player.UserId), cancel);
                // Key ids become member names, so they are written as invariant text.
                c.User["prizeChestProgressState"] = new Dictionary<string, object?>
                {
                    ["keyProgress"] = chestKeys.ToDictionary(k => k.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), k => k.Value),
                };
            },
        },
    ];
}
