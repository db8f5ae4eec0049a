using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// Puts the catalogue's promotion cards for the lobby into the carousel's ring: each a card from the "LOBBY" pack with
/// its icon from the machine icons and its texts and button actions from its parameters.
/// </summary>
/// <remarks>
/// A first start lays the lobby out before the "LOBBY" pack has arrived (a new player's lobby load does not wait for
/// it): the cards then wait for the pack and join the ring that is already shown, where their positions ask.
/// </remarks>
public class CarouselPromoManager : CarouselEntryManager
{
    public const string PROMO_CARD_TEMPLATE = "PromoSlotMachineButton";
    public const string MISSING_PACK_ERROR = "Can't show the lobby's promotion cards, because the " + LobbyAssetPacks.LOBBY + " pack or its card is missing";

    [NonSerialized] public List<PromoCarouselIconData> lobbyPromoIcons = new();

    // Each build of the ring has its own number, so that a pack arriving for an earlier build adds nothing to a later one.
    int _build;

    public override void AddEntryIcons(CarouselEntryPackage package, LobbyType lobbyType)
    {
        var build = ++_build;
        lobbyPromoIcons = new List<PromoCarouselIconData>();
        var cards = GlobalGameData.instance?.machineContent?.lobbyPromoCards;
        if (cards is null || cards.Count == 0 || !ShouldPlayerSeeEntries(typeof(CarouselPromoManager))) return;
        var definitions = cards.Where(c => c.lobbyId == lobbyType.ToString()).ToList();
        if (definitions.Count == 0) return;

        if (LobbyAssetPacks.Find(LobbyAssetPacks.LOBBY) is { } pack)
        {
            AddCards(pack.LoadAsset<Template>(PROMO_CARD_TEMPLATE), definitions, package.allIconData, null);
            return;
        }
        if (AssetBundleData.instance is not { } registry || AssetBundleData.FindDefinition(LobbyAssetPacks.LOBBY, false) is not { } definition)
        {
            AddCards(null, definitions, package.allIconData, null);
            return;
        }
        registry.GetPrefabHelper(definition, PROMO_CARD_TEMPLATE, template =>
        {
            if (this == null || build != _build || GetComponent<CarouselView>() is not { } carousel) return;
            AddCards(template, definitions, carousel.carouselDataList, carousel);
        });
    }

    /// <summary>Makes the cards and inserts them into the ring; into a shown ring through its carousel, which lays it out again.</summary>
    void AddCards(Template? template, List<LobbyPromoCardDefinition> definitions, List<ICarouselIconData> ring, CarouselView? shown)
    {
        if (template is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, MISSING_PACK_ERROR, null, false);
            return;
        }
        // In descending positions, so that an insertion does not move the places of the cards still to come.
        foreach (var definition in definitions.OrderByDescending(c => c.position))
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
            if (shown is not null) shown.InsertEntry(definition.position, entry, relayout: false);
            else ring.Insert(Math.Clamp(definition.position, 0, ring.Count), entry);
        }
        shown?.Refresh();
    }
}
