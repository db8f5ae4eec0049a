using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "WapToastCampaign".</summary>
public class WapToastCampaign : BaseCampaign
{
    public int minTimeBetweenWapToast;
    public int lobbyEnteredDelay;
    public int[]? frequencyRange;
    public LobbyType[]? lobbyIds;
    public string[]? replaceNames;

    /// <summary>Where the toast may show: one navigation location per lobby of <see cref="lobbyIds"/>, in order.</summary>
    [Newtonsoft.Json.JsonIgnore] public List<NavService.Location> locations = new();

    public override void Initialize()
    {
        base.Initialize();
        locations = (lobbyIds ?? []).Select(NavService.GetLocationForLobbyType).ToList();
        replaceNames ??= [];
    }
}
