namespace korvo;

/// <summary>An action a deep link or a push notification asks for.</summary>
public abstract class AbstractDeepLinkAction
{
    /// <summary>Whether the action waits until the player has reached a lobby.</summary>
    public virtual bool ExecutesAfterLobby => true;

    public abstract void Execute();
}
