using korvo;

namespace Features.VipTourney;

/// <summary>The tourney's analytics: counted events of the screens, with the class "vip_tourney".</summary>
public static class VipTourneyTracker
{
    public const string CLASS = "vip_tourney";

    static void Count(string kingdom, string phylum, string family, string genus) =>
        TrackServiceManager.TrackCount("dialog", kingdom, phylum, CLASS, family, genus, 1);

    public static void TrackLobbyOpen(VipTourneyMOTDTriggerSource source) => Count("vipt_lobby", source.ToString().ToLowerInvariant(), "", "view");

    public static void TrackLobbyClose(VipTourneyMOTDTriggerSource source) => Count("vipt_lobby", source.ToString().ToLowerInvariant(), "", "close");
}
