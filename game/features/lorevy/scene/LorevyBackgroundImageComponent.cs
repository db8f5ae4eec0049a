using Varnog.Engine.Rendering;
using korvo.Audio;
using Framework.Lorevy;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The story's background: two images cross-faded in turn, panned towards the speaker, with the sound the story gives each picture.</summary>
public class LorevyBackgroundImageComponent : RuntimeAddedScript
{
    public const string LEFT_STATE = "bg_left";
    public const string RIGHT_STATE = "bg_right";
    public const string FADE_IN = "FadeIn";
    public const string PAN = "Pan";

    [RuntimeScriptField] public Image? bg1, bg2;
    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public DynamicAnimationEventComponent? eventComponent;

    [NonSerialized] public Image? activeImage;
    [NonSerialized] public string playingSound = string.Empty;

    protected override void Awake()
    {
        base.Awake();
        activeImage = bg1;
    }

    protected override void Start()
    {
        if (eventComponent?.animationEventDelegates is { } events && LorevyGameHandler.instance is { } handler)
            events[LorevyGameHandler.BG_FADE_IN_COMPLETE] = handler.OnBgFadeInComplete;
    }

    /// <summary>The sound the story gives a background file, or none when it gives that file no entry.</summary>
    static string? SoundFor(string key) =>
        LorevyGameState.instance.storyJson?.musicDefinitions is { } sounds && sounds.TryGetValue(key, out var sound) ? sound ?? string.Empty : null;

    void StartBackgroundSound(string sound)
    {
        // The sound manager has nothing to play for an empty name, so such an entry starts nothing and is remembered as silence.
        if (sound.Length > 0) LorevyGameHandler.instance?.PlaySound(LorevyGameState.instance.storyPack, sound, AudioGroupType.STANDARD_SFX, true);
        playingSound = sound;
    }

    public Image? GetActiveImage() => activeImage;

    public void initBG(Sprite? sprite)
    {
        if (activeImage != null) activeImage.sprite = sprite;
        if (SoundFor(sprite is null ? string.Empty : sprite.name + ".png") is { } sound) StartBackgroundSound(sound);
        animator?.SetIntegerVerbose(FADE_IN, 1);
    }

    /// <summary>Fades to the node's background when it differs from the one showing; whether it changed.</summary>
    public bool updateBG(string fileName, Node node)
    {
        var shown = activeImage?.sprite;
        if (shown is null || shown.name + ".png" != fileName)
        {
            var pack = LorevyGameState.instance.storyPack;
            if (pack?.LoadAsset<Sprite>(fileName) is { } sprite)
            {
                var target = ReferenceEquals(activeImage, bg1) ? bg2 : bg1;
                if (target != null) target.sprite = sprite;
                animator?.SetIntegerVerbose(FADE_IN, ReferenceEquals(target, bg2) ? 2 : 1);
                activeImage = target;
                PanBackground(node, true);
                if (SoundFor(fileName) is { } sound)
                {
                    if (playingSound.Length > 0) AudioManager.StopSound(playingSound);
                    StartBackgroundSound(sound);
                }
                return true;
            }
            KORVOLogger.Error(LogChannel.LOREVY, string.Format("Image {0} is not present in asset bundle", fileName), null, false, "Whoops something went wrong! Please restart the app.");
        }
        PanBackground(node, false);
        return false;
    }

    public void PanBackground(Node node, bool changed)
    {
        if (node.nodeType != NodeType.NARRATIVE || animator is null) return;
        var protagonist = LorevyUtils.IsProtagonistNode(node);
        if (changed) animator.Play(protagonist ? LEFT_STATE : RIGHT_STATE, 0, 1f);
        if (animator.isActiveAndEnabled && animator.runtimeAnimatorController is not null) animator.SetIntegerVerbose(PAN, protagonist ? 0 : 1);
    }
}
