using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// Puts the catalogue's promotion cards for the lobby into the carousel's ring: each a card from the "LOBBY" pack with
/// its icon from the machine icons and its texts and button actions from its parameters.
/// </summary>
public class CarouselPromoManager : CarouselEntryManager
{
    public const string PROMO_CARD_TEMPLATE = "PromoSlotMachineButton";

    [NonSerialized] public List<PromoCarouselIconData> lobbyPromoIcons = new();

    public override void AddEntryIcons(CarouselEntryPackage package, LobbyType lobbyType)
    {
        lobbyPromoIcons = new List<PromoCarouselIconData>();
        var cards = GlobalGameData.instance?.machineContent?.lobbyPromoCards;
        if (cards is null || cards.Count == 0 || !ShouldPlayerSeeEntries(typeof(CarouselPromoManager))) return;
        var pack = LobbyAssetPacks.Find(LobbyAssetPacks.LOBBY);
        if (pack?.LoadAsset<Template>(PROMO_CARD_TEMPLATE) is not { } template)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Can't show the lobby's promotion cards, because the " + LobbyAssetPacks.LOBBY + " pack or its card is missing", null, false);
            return;
        }
        var ring = package.allIconData;
        // In descending positions, so that an insertion does not move the places of the cards still to come.
        foreach (var definition in cards.Where(c => c.lobbyId == lobbyType.ToString()).OrderByDescending(c => c.position))
        {
            if (template.Instantiate(transform, false) is not { } made) continue;
            var card = made.GetComponent<LoadSlotMachinePromoView>() ?? made.AddComponent<LoadSlotMachinePromoView>();
            if (!string.IsNullOrEmpty(definition.iconTemplate) && LobbyAssetPacks.Find(LobbyAssetPacks.MACHINE_ICONS)?.LoadAsset<Template>(definition.iconTemplate) is { } icon)
                card.init(icon.Instantiate(), definition.iconScale);
            // The card reads its texts and buttons among its active parts, so it is filled before the ring lays it out.
            card.SetParameters(definition.parameters.ToDictionary(p => p.Key, p => (object?)p.Value, StringComparer.Ordinal));
            made.SetActive(false);
            var entry = new PromoCarouselIconData(card);
            lobbyPromoIcons.Insert(0, entry);
            ring.Insert(Math.Clamp(definition.position, 0, ring.Count), entry);
        }
    }
}
