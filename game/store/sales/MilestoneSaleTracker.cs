using System.Globalization;
using korvo;

namespace Features.MilestoneSale;

/// <summary>The milestone sale's counted events.</summary>
public static class MilestoneSaleTracker
{
    public const string MILESTONE_GAME_ACTION_COUNTER = "game_action";
    public const string MILESTONE_TRIGGER_KINGDOM = "Milestone_sale_trigger";
    public const string VIEW_GENUS = "view";

    public static void TrackMilestoneSaleTriggered(string source, int packIndex) =>
        TrackServiceManager.TrackCount(MILESTONE_GAME_ACTION_COUNTER, MILESTONE_TRIGGER_KINGDOM, source, MilestoneSaleUtils.FetchPackId(packIndex) ?? string.Empty,
            (MilestoneSaleUtils.GetBonusPercent() * 100).ToString(CultureInfo.InvariantCulture), VIEW_GENUS, 1);
}
