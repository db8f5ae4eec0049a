/*
 * Turns the line into a single AudioManager.PlayMusic call. Only the main clip name is required;
 * each optional parameter that is missing gets its default at the call. Fading out the old music,
 * layering and ramping in all happen inside AudioManager, and the handle is not kept here.
 */
using korvo.Audio;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"play_music": fades out the music playing and starts looping music of one clip or two layered ones, ramped in over half a second.</summary>
public class PlayMusicAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_ADDITIONAL_SOUND_NAME = "additionalSoundName";
    public const string PARAM_START_VOLUME = "startVolume";
    public const string PARAM_FADE_OUT_TIME = "fadeOutTime";
    public const string PARAM_KEEP_ALIVE_AT_ZERO_VOLUME = "keepAliveAtZeroVolume";
    public const string PARAM_STARTING_TIME = "startingTime";

    public const float DEFAULT_FADE_OUT_TIME = 0.5f;
    /// <summary>
    /// Fixed for this action: the line can change the fade-out time but has no parameter for the
    /// ramp-in.
    /// </summary>
    public const float RAMP_IN_TIME = 0.5f;

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str)),
        Optional(P(PARAM_ADDITIONAL_SOUND_NAME, Str), P(PARAM_START_VOLUME, Number), P(PARAM_FADE_OUT_TIME, Number), P(PARAM_KEEP_ALIVE_AT_ZERO_VOLUME, Truth),
            P(PARAM_STARTING_TIME, Number)),
    });

    public PlayMusicAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var named = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
        // The main clip comes first and the additional one second; without the additional name the
        // array holds one entry.
        var clips = HasParameter(PARAM_ADDITIONAL_SOUND_NAME)
            ? new[] { named, GetStringParameterValue(PARAM_ADDITIONAL_SOUND_NAME, actionScope, localScope) }
            : new[] { named };
        // The arguments are positional, so their order has to follow the signature of PlayMusic. A
        // line with only "named" gives a fade-out of 0.5, volume 1, no keep-alive, a ramp-in of
        // 0.5 and a start at 0. Keep-alive needs the parameter both present and true.
        AudioManager.PlayMusic(clips,
            HasParameter(PARAM_FADE_OUT_TIME) ? GetFloatParameterValue(PARAM_FADE_OUT_TIME, actionScope, localScope) : DEFAULT_FADE_OUT_TIME,
            HasParameter(PARAM_START_VOLUME) ? GetFloatParameterValue(PARAM_START_VOLUME, actionScope, localScope) : 1f,
            HasParameter(PARAM_KEEP_ALIVE_AT_ZERO_VOLUME) && GetBoolParameterValue(PARAM_KEEP_ALIVE_AT_ZERO_VOLUME, actionScope, localScope),
            null, RAMP_IN_TIME, null,
            HasParameter(PARAM_STARTING_TIME) ? GetFloatParameterValue(PARAM_STARTING_TIME, actionScope, localScope) : 0f,
            true);
    }
}
