/*
 * Starts a sound by one of two routes, chosen by whether the line has a delay. The delayed route
 * hands everything to AudioManager and ends there. The immediate route gets a handle back and uses
 * it to set keep-alive and, if asked, a volume ramp.
 */
using korvo.Audio;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"play_sound": plays a sound now, or after a delay; played now it may rise from its start volume to full over "fadeTime".</summary>
public class PlaySoundAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_LOOPING = "looping";
    public const string PARAM_START_VOLUME = "startVolume";
    public const string PARAM_FADE_TIME = "fadeTime";
    public const string PARAM_DELAY = "delay";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str)),
        Optional(P(PARAM_LOOPING, Truth), P(PARAM_START_VOLUME, Number), P(PARAM_FADE_TIME, Number), P(PARAM_DELAY, Number)),
    });

    public PlaySoundAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var name = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
        var looping = HasParameter(PARAM_LOOPING) && GetBoolParameterValue(PARAM_LOOPING, actionScope, localScope);
        var startVolume = HasParameter(PARAM_START_VOLUME) ? GetFloatParameterValue(PARAM_START_VOLUME, actionScope, localScope) : 1f;
        // Presence decides, not the amount: even a delay of 0 goes this way. No handle is used on
        // this route, so "fadeTime" has no effect together with "delay".
        if (HasParameter(PARAM_DELAY))
        {
            AudioManager.PlaySoundDelayed(name, GetFloatParameterValue(PARAM_DELAY, actionScope, localScope), looping, startVolume);
            return;
        }
        if (AudioManager.PlaySound(name, looping, startVolume) is not { } handle) return;
        handle.keepAliveAtZeroVolume = true;
        // Without a fade time the sound simply stays at its start volume.
        if (!HasParameter(PARAM_FADE_TIME)) return;
        var fade = GetFloatParameterValue(PARAM_FADE_TIME, actionScope, localScope);
        // The curve runs over 0 to 1 while the duration is passed separately. With startVolume
        // 0.25 the curve climbs from 0.25 to 1 and passes 0.625 at its middle. A fade of zero or
        // less sets no ramp.
        if (fade > 0) handle.SetVolumeRamp(fade, AnimationCurve.Linear(0f, startVolume, 1f, 1f));
    }
}
