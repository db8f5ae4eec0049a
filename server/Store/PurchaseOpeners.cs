using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// What a product opens beside its coins for one feature (a pass's gold track, a board's boosters, picks, gems), in the
/// transaction that credits the order: given by the feature's module (<see cref="IServerModule.PurchaseOpeners"/>) and
/// run in <see cref="PurchaseOpeners.Order"/>.
/// </summary>
public sealed class PurchaseOpener
{
    /// <summary>The feature's name in the order.</summary>
    public required string Feature { get; init; }

    /// <summary>Opens what the product gives the buyer (the user id) for the feature, at the crediting's moment (Unix seconds).</summary>
    public required Action<PlayerTransaction, string, StoreCatalogue.Product, long> Open { get; init; }
}

/// <summary>
/// The fixed order a credited product opens its features in: the battle pass's gold track ("bp"), the event pass's
/// ("ep"), deruvu zezuzez's boosters, the magic spins' gems (a set completed at its size is held as one magic spin), zudizu
/// varu's picks ("pk").
/// </summary>
public static class PurchaseOpeners
{
    public static readonly IReadOnlyList<string> Order = ["battlePass", "eventPass", "deruvuZezuzez", "magicSpins", "zudizuVaru"];

    /// <summary><paramref name="registered"/> in <see cref="Order"/>; a feature with no place or given twice is refused.</summary>
    public static IReadOnlyList<PurchaseOpener> Ordered(IEnumerable<PurchaseOpener> registered) => ReplyPartOrder.Place(registered, Order, o => o.Feature, "purchase opener");
}
