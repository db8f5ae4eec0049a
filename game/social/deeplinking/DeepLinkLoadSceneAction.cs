namespace korvo;

/// <summary>A link to a lobby scene.</summary>
public class DeepLinkLoadSceneAction : AbstractDeepLinkAction
{
    public NavService.Location lobby;

    /// <summary>A link naming a scene; an unknown name, and the main lobby, lead to the main lobby.</summary>
    public DeepLinkLoadSceneAction(string sceneName)
    {
        var location = NavService.GetSceneLocationByName(sceneName);
        lobby = location is NavService.Location.Undefined ? NavService.Location.MainLobby : location;
    }

    public override bool ExecutesAfterLobby => false;

    public override void Execute() => NavService.LoadLobby(lobby);
}
