/*
 * Reads a sound name and a fade time from the line and leaves the fade itself to AudioManager.
 * Both parameters are required, so Execute reads them without checking for their presence.
 */
using korvo.Audio;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"fade_music": fades one playing music out, linearly.</summary>
public class FadeMusicAction : VisualTriggerAction
{
    public const string PARAM_FADE_TIME = "fadeTime";
    public const string PARAM_SOUND_NAME = "soundName";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_FADE_TIME, Number), P(PARAM_SOUND_NAME, Str)) });

    public FadeMusicAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var name = GetStringParameterValue(PARAM_SOUND_NAME, actionScope, localScope);
        SceneActionSupport.Log("FadeMusicAction - Fading music:" + name);
        // The music is picked by name alone, and no result is checked, so this action reports
        // nothing of its own about whether that name was playing.
        AudioManager.FadeMusic(name, GetFloatParameterValue(PARAM_FADE_TIME, actionScope, localScope));
    }
}
