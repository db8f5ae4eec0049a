namespace korvo;

/// <summary>
/// "action.loadScene": the offer was not taken; a lobby loads (the extra parameter, when it names any lobby scene, wins
/// over "scene_name"); only the main, VIP, high roller and themed lobbies load from here.
/// </summary>
public class LoadSceneAction : IDynamicAction
{
    static Dictionary<string, NavService.Location> Lobbies { get => Lobbies_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, NavService.Location>> Lobbies_perGame = new(() => new(StringComparer.Ordinal)
    {
        [NavService.MAIN_LOBBY_SCENE] = NavService.Location.MainLobby,
        [NavService.VIP_LOBBY_SCENE] = NavService.Location.VipLobby,
        [NavService.HRR_LOBBY_SCENE] = NavService.Location.HrrLobby,
        [NavService.THEMED_LOBBY_SCENE] = NavService.Location.ThemedLobby,
    });

    public void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicDataManager.LogDynamicItemOfferResult(item, false);
        DynamicDataManager.CloseItem(item);
        string? target;
        if (extraParam is not null && GameScenes.IsLobbyScene(extraParam)) target = extraParam;
        else
        {
            if (!string.IsNullOrEmpty(extraParam))
                KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, "The extra param on a LoadSceneAction was not a lobby", null, false);
            target = item?.GetParameter("scene_name") as string;
        }
        if (target is not null && Lobbies.TryGetValue(target, out var lobby)) NavService.LoadLobby(lobby);
        else KORVOLogger.Error(LogChannel.GAMEPLAY, "LoadSceneAction failed: " + target, null, false);
    }
}
