/*
 * Works on the music AudioManager remembers as last played. It builds a linear curve from the
 * current volume to the target, picks the handle that the line means, and gives that handle the
 * ramp.
 */
using korvo.Audio;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"ramp_music_volume": ramps the last music played, or one of its layers, from its volume now to a target volume.</summary>
public class RampMusicVolumeAction : VisualTriggerAction
{
    public const string PARAM_TARGET_TIME = "targetTime";
    public const string PARAM_TARGET_VOLUME = "targetVolume";
    public const string PARAM_TARGET_MUSIC_NAME = "targetMusicName";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_TARGET_TIME, Number), P(PARAM_TARGET_VOLUME, Number)),
        Optional(P(PARAM_TARGET_MUSIC_NAME, Str)),
    });

    public RampMusicVolumeAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // Ends silently when there is no manager, no last music, or no source on it; the volume
        // read below needs that source.
        if (AudioManager.instance?.lastMusicPlayed is not { source: { } source } music) return;
        // The start point is sampled now: from 0.8 to a target of 0.2, the curve is at 0.5
        // halfway.
        var curve = AnimationCurve.Linear(0f, source.volume, 1f, GetFloatParameterValue(PARAM_TARGET_VOLUME, actionScope, localScope));
        BaseSoundHandle? chosen = music;
        if (HasParameter(PARAM_TARGET_MUSIC_NAME))
        {
            var name = GetStringParameterValue(PARAM_TARGET_MUSIC_NAME, actionScope, localScope);
            // Layered music is searched for the named layer; single music is chosen only if its
            // definition has exactly that name. Otherwise the result is null and no ramp is set.
            chosen = music is SoundHandleDict layers ? layers.GetSoundHandle(name) : music.definition?.name == name ? music : null;
        }
        chosen?.SetVolumeRamp(GetFloatParameterValue(PARAM_TARGET_TIME, actionScope, localScope), curve);
    }
}
