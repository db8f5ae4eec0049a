using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>The zoded-a-zizer screen: the wheel earned and the last wheel-spin reply; its wheels come with the feature.</summary>
public class ZodedAZizerLobby : Behaviour
{
    public const string LOBBY_CLOSE = "ZODED_A_ZIZER_LOBBY_CLOSE";

    /// <summary>The open screen; none while it is closed.</summary>
    public static ZodedAZizerLobby? instance { get; private set; }

    /// <summary>The highest wheel earned, from 0; −1 for none.</summary>
    public int activeWheel = -1;

    /// <summary>The last wheel-spin reply, as the feature reads it.</summary>
    public object? result;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void OnClose()
    {
        NotificationCenter.instance.PostNotification(LOBBY_CLOSE);
        EngineObject.Destroy(gameObject);
    }
}
