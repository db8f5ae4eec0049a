namespace korvo;

/// <summary>A link to a lobby scene.</summary>
public class DeepLinkLoadSceneAction : AbstractDeepLinkAction
{
    public NavService.Location lobby;

    /// <summary>A link naming a scene; an unknown name, and the main lobby, lead to the main lobby.</summary>
    public DeepLinkLoadSceneAction(string sceneName)
    {
        KORVOLogger.Log(LogChannel.GAMEPLAY, "DeepLinkLoadSceneAction detected: " + sceneName);
        var location = NavService.GetSceneLocationByName(sceneName);
        lobby = location is NavService.Location.Undefined ? NavService.Location.MainLobby : location;
    }

    public static DeepLinkLoadSceneAction? FromQuery(string? query) =>
        CreateParamsDictionary(query).TryGetValue(PARAM_ID, out var id) ? new DeepLinkLoadSceneAction(id) : null;

    public static DeepLinkLoadSceneAction? FromPathComponents(IReadOnlyList<string> pieces) => pieces.Count > 0 ? new DeepLinkLoadSceneAction(pieces[0]) : null;

    public override bool ExecutesAfterLobby => false;

    public override void Execute()
    {
        KORVOLogger.Log(LogChannel.GAMEPLAY, "DeepLinkLoadSceneAction executing: " + lobby);
        NavService.LoadLobby(lobby);
    }
}
