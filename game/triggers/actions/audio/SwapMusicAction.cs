/*
 * Rewrites the music settings held by the slot machine view. Execute copies each parameter that is
 * present onto the matching property of stateData.slotMachineView and leaves the others as they
 * were. The declared sets ask for at least one of the two music names, while the spin flag is
 * optional.
 */
using korvo.Audio;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"swap_music": changes which music the machine plays in its base game and when idle, and whether a spin starts it; plays nothing itself.</summary>
public class SwapMusicAction : VisualTriggerAction
{
    public const string PARAM_BASE_MUSIC = "base_music";
    public const string PARAM_BASE_IDLE_MUSIC = "base_idle_music";
    public const string PARAM_PLAY_MUSIC_ON_SPIN = "play_music_on_spin";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        AtLeastOne(P(PARAM_BASE_MUSIC, Str), P(PARAM_BASE_IDLE_MUSIC, Str)),
        AtMostOne(P(PARAM_PLAY_MUSIC_ON_SPIN, Truth)),
    });

    public SwapMusicAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // With no machine view there is nowhere to store the settings, so the command ends without
        // an error.
        if (stateData.slotMachineView is not { } view) return;
        // A line with only "base_idle_music" skips this assignment, and baseGameMusic keeps its
        // current value.
        if (HasParameter(PARAM_BASE_MUSIC)) view.baseGameMusic = GetStringParameterValue(PARAM_BASE_MUSIC, actionScope, localScope);
        if (HasParameter(PARAM_BASE_IDLE_MUSIC)) view.idleMusic = GetStringParameterValue(PARAM_BASE_IDLE_MUSIC, actionScope, localScope);
        // An absent flag means unchanged, not false.
        if (HasParameter(PARAM_PLAY_MUSIC_ON_SPIN)) view.playMusicOnSpin = GetBoolParameterValue(PARAM_PLAY_MUSIC_ON_SPIN, actionScope, localScope);
    }
}
