using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>
/// "load_sound": loads a clip from the machine's packs and hands it to the open machine, which makes it one of its
/// sounds. The hand-over is a notification, delivered in the next frame step: a "play_sound" in the same frame finds nothing yet.
/// </summary>
public class LoadSoundAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_CAN_LAYER = "can_layer";
    public const string PARAM_DUCKS_MUSIC = "ducks_music";
    public const string PARAM_IS_MUSIC = "is_music";
    public const string PARAM_FROM_ASSET_PACK_ID = "from_asset_pack_id";
    public const string PARAM_IS_MONO_VOICE = "is_mono_voice";
    public const string PARAM_IS_CONST_MUSIC = "is_const_music";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str)),
        Optional(P(PARAM_CAN_LAYER, Truth), P(PARAM_DUCKS_MUSIC, Truth), P(PARAM_IS_MUSIC, Truth), P(PARAM_FROM_ASSET_PACK_ID, Str), P(PARAM_IS_MONO_VOICE, Truth),
            P(PARAM_IS_CONST_MUSIC, Truth)),
    });

    public LoadSoundAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    bool Is(string name, Guid actionScope) => HasParameter(name) && GetBoolParameterValue(name, actionScope, localScope);

    /// <summary>The audio group and constant-music flag the line asks for: ducking wins over music, music over voice.</summary>
    public (AudioGroupType group, bool constant) Kind(Guid actionScope)
    {
        if (Is(PARAM_DUCKS_MUSIC, actionScope)) return (AudioGroupType.SFX_THAT_DUCK, false);
        if (Is(PARAM_IS_MUSIC, actionScope)) return (AudioGroupType.MUSIC, Is(PARAM_IS_CONST_MUSIC, actionScope));
        return (Is(PARAM_IS_MONO_VOICE, actionScope) ? AudioGroupType.MONO_VOICE_OVER : AudioGroupType.STANDARD_SFX, false);
    }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var canLayer = Is(PARAM_CAN_LAYER, actionScope);
        var (group, constant) = Kind(actionScope);
        var pack = HasParameter(PARAM_FROM_ASSET_PACK_ID) ? AssetBundleData.FindDefinition(GetStringParameterValue(PARAM_FROM_ASSET_PACK_ID, Guid.Empty), true) : null;
        var name = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
        var clip = UserGameData.instance.currentMachineDefinition?.machineAssets?.CreateAsset<AudioClip>(name, true, pack);
        if (clip is null)
        {
            SceneActionSupport.Error("Attempting to load an audio clip " + name + " from a machine asset bundle, but couldn't find one. From command \"" + rawCommandString + "\"", false);
            return;
        }
        NotificationCenter.instance.PostNotification(SlotMachineView.LOAD_MACHINE_SOUND_NOTIFICATION, new AudioDefinition(clip, canLayer, group, constant));
    }
}
