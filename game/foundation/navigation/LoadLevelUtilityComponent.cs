/*
 * Goes to the main lobby through NavService.LoadLobby; with stopMusic set, the music fade is
 * requested first, so it happens even when LoadLobby returns early.
 */
using korvo.Audio;
using Varnog.Engine;

namespace korvo;

/// <summary>A button that goes back to the main lobby.</summary>
public class LoadLevelUtilityComponent : Behaviour
{
    public string levelName = string.Empty;
    public bool stopMusic;

    public void LoadLevelUtility()
    {
        if (stopMusic) AudioManager.FadeAllMusic(0f);
        NavService.LoadLobby(NavService.Location.MainLobby);
        KORVOLogger.Warning(LogChannel.GAMEPLAY, "LoadLevelUtilityComponent not deprecated as I lought.");
    }
}
