/*
 * Passes one fade time from the line to AudioManager, which carries out the fade; no handle or
 * other state is kept here.
 */
using korvo.Audio;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"fade_all_music": fades all playing music out, linearly.</summary>
public class FadeAllMusicAction : VisualTriggerAction
{
    public const string PARAM_FADE_TIME = "fadeTime";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    /// <summary>
    /// The fade time is required, so there is no default to fall back on, unlike the optional
    /// fade-out time of "play_music".
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { Required(P(PARAM_FADE_TIME, Number)) });

    public FadeAllMusicAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        SceneActionSupport.Log("FadeAllMusicAction - Fading all music");
        AudioManager.FadeAllMusic(GetFloatParameterValue(PARAM_FADE_TIME, actionScope, localScope));
    }
}
