namespace korvo;

/// <summary>The record of the global data's "settings.json"; its feature fills in the members it reads.</summary>
public class SettingsJsonObject
{
    /// <summary>Seconds after which the lobby settles by itself when no dialog queue empties first; negative: never by time.</summary>
    public float LOBBY_INTRO_ANIMATION_TIME_OUT = -1f;
}
