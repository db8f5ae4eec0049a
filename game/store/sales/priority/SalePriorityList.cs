using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;

namespace Features.SalePriority;

/// <summary>
/// The order in which sales win, highest first: a campaign may replace the built-in one, and any defect of the
/// campaign's order falls back to the built-in one without a message.
/// </summary>
public static class SalePriorityList
{
    public static List<SaleName> DefaultList { get => DefaultList_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<SaleName>> DefaultList_perGame = new(() => new()
    {
        SaleName.GOLDRUSH_SALE, SaleName.POPCORN_SALE, SaleName.DIFFERENTIAL_SALE, SaleName.COIN_SALE,
    });

    public static List<SaleName> GetPriorityList() =>
        ParseListFromCampaign() is { } list && list.Count == DefaultList.Count ? list : DefaultList;

    public static List<SaleName>? ParseListFromCampaign() =>
        CampaignManager.instance.GetActiveCampaignOfType<SalePriorityOrderCampaign>() is { } campaign
            ? MapSaleIndexToSaleName(campaign.saleIndexPriorityOrder)
            : null;

    public static List<SaleName>? MapSaleIndexToSaleName(int[]? indices)
    {
        var map = GlobalGameData.instance?.saleIndexToNameMapping;
        if (indices is null || map is null) return null;
        var list = new List<SaleName>(indices.Length);
        foreach (var index in indices)
        {
            if (!map.TryGetValue(index, out var text) || !TryParseSaleName(text, out var name)) return null;
            list.Add(name);
        }
        return list;
    }

    /// <summary>A member name in its exact case, or its number.</summary>
    static bool TryParseSaleName(string? text, out SaleName name)
    {
        name = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            if (!Enum.IsDefined(typeof(SaleName), number)) return false;
            name = (SaleName)number;
            return true;
        }
        return Enum.GetNames<SaleName>().Contains(text, StringComparer.Ordinal) && Enum.TryParse(text, false, out name);
    }
}
