using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>What the card payment shows the player: the saved cards and the receipt e-mail on file.</summary>
public sealed class StripeDisplayParameters
{
    public StripeDisplayParameters(IReadOnlyList<WebStoreCardInfo>? savedCards, string? email)
    {
        Preconditions.NotNull(savedCards, "StripeDisplayParameters: input saved cards cannot be null");
        SavedCards = savedCards ?? Array.Empty<WebStoreCardInfo>();
        Email = email;
    }

    public IReadOnlyList<WebStoreCardInfo> SavedCards { get; }

    public string? Email { get; }

    public string IconUrl { get; } = string.Empty;

    public static Option<StripeDisplayParameters> FromDictionary(IDictionary<string, object?>? reply)
    {
        if (!Preconditions.NotNull(reply, "StripeDisplayParameters.FromDictionary: Input dictionary cannot be null")) return Option<StripeDisplayParameters>.None;
        var playerData = CollectionsUtil.GetDictionary(reply!, PlayerDataConstants.PlayerData) ?? new Dictionary<string, object?>();
        var email = CollectionsUtil.GetString(playerData, PlayerDataConstants.ReceiptEmail, string.Empty);
        var cards = (CollectionsUtil.GetList(playerData, PlayerDataConstants.SavedCards) ?? new List<object?>())
            .Select(c => WebStoreCardInfo.FromDictionary(c, WebStoreCardInfo.ServerKeySchema)).ToList();
        return Option<StripeDisplayParameters>.Some(new StripeDisplayParameters(cards, email));
    }

    public override string ToString() => "[Email=" + Email + ", SavedCards=" + string.Join(", ", SavedCards) + ", IconUrl=" + IconUrl + "]";
}
