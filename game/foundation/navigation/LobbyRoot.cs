using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The main lobby scene's root, which makes the lobby's context.</summary>
public class LobbyRoot : ContextView
{
    protected override void Awake()
    {
        context = new LobbyContext(this);
        KORVOLogger.Log(LogChannel.DEBUG, "Lobby root initialized!");
    }
}
