using System.Globalization;
using Features.Collections;

namespace korvo;

/// <summary>A card of the opening's summary: the card after the opening, with the points this opening gave it.</summary>
public class CollectionsSummaryIcon : CollectionsCardInfoIcon
{
    public void Initialize(Item item, CollectionsState.ItemState itemState, long points)
    {
        Initialize(item, itemState);
        if (pointsText is null) return;
        pointsText.text = "+" + points.ToString(CultureInfo.InvariantCulture);
        pointsText.gameObject.SetActive(true);
    }
}
