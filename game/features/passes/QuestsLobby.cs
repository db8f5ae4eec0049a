using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>The quests lobby screen, opened over the game with its own music.</summary>
public class QuestsLobby : Behaviour
{
    public const string CLOSE_NOTIFICATION = "QUESTS_LOBBY_CLOSE";

    /// <summary>The open screen; none while it is closed.</summary>
    public static QuestsLobby? instance { get; private set; }

    /// <summary>The lobby's own music; none when it plays none.</summary>
    public string? musicId;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void OnClose(bool resumePreviousAudio, bool destroy)
    {
        if (!string.IsNullOrEmpty(musicId)) AudioManager.StopSound(musicId);
        if (resumePreviousAudio) AudioManager.ResumeAllPausedSounds();
        else AudioManager.ClearAllPausedAudio();
        NotificationCenter.instance.PostNotification(CLOSE_NOTIFICATION);
        if (destroy) DestroyUtilities.KorvoDestroy(gameObject);
    }
}
