namespace korvo.deeplinking;

/// <summary>Keeps the action of the deep link the app was opened with until the game takes it.</summary>
public class DeepLinkManager
{
    /// <summary>The manager, present once the social subsystem has read the app's start link.</summary>
    public static DeepLinkManager? instance { get; set; }

    public AbstractDeepLinkAction? deepLinkAction;

    public void ClearAction() => deepLinkAction = null;
}
