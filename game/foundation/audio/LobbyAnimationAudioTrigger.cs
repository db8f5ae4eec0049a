using Varnog.Engine;

namespace korvo.Audio;

/// <summary>Plays sounds that the lobby's animations ask for from their events.</summary>
public class LobbyAnimationAudioTrigger : Behaviour
{
    public void PlaySound(string clipName) => AudioManager.PlaySound(clipName, false, 1f);
}
