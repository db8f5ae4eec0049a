/*
 * Hooks the savings fund into spins and the user state. The spin feature fetches terms and
 * catalogue through a callback it runs on each spin, while the user-state part needs only the
 * terms.
 */
using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;

namespace Varnog.Server.Store;

/// <summary>The savings fund: the gems spins put in it, following the catalogue's VIP tiers.</summary>
public sealed class SavingsFundModule : IServerModule
{
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new SavingsFundSpinFeature(() => services.KeptForContent("savingsFund", () => (SavingsFundTerms.Read(services.Content), StoreCatalogue.Load(services.Content))))];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            Member = "activePowerups",
            AddTo = async (c, _, cancel) =>
            {
                var fundTerms = SavingsFundTerms.Read(c.Services.Content);
                // Null terms are passed on too, so the member is assigned with or without a
                // configured fund.
                c.User["activePowerups"] = await c.Services.Players.Read(tx => SavingsFundLogic.Powerups(tx, c.Player.UserId, fundTerms, c.Now), cancel);
            },
        },
    ];
}
