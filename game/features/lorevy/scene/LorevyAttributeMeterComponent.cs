using Varnog.Engine.Rendering;
using korvo.process;
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One attribute's meter: its picture, a fill from 0 to the attribute's maximum, and the last answer's change as a label.</summary>
public class LorevyAttributeMeterComponent : RuntimeAddedScript
{
    public const string LOREVY_ATTRIBUTE_GROUP = "LorevyAttributeGroup";
    public const string IDLE = "AttributeMeter_Idle";
    public const string HIGHLIGHT = "AttributeMeter_LiveSwipe";
    public const float FILL_SECONDS = 0.5f;

    [RuntimeScriptField] public Image? image;
    [RuntimeScriptField] public Image? slider;
    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public Animator? pointsAnimator;
    [RuntimeScriptField] public Text? pointsText;

    [NonSerialized] public int id;

    /// <summary>The state the meter's animator is in on its base layer: idle or highlighted (idle without an animator).</summary>
    public string state => animator != null && animator.GetCurrentAnimatorStateInfo(0).IsName(HIGHLIGHT) ? HIGHLIGHT : IDLE;

    static ProcessCenter Group => ProcessCenter.instance.ForGroupNamed(LOREVY_ATTRIBUTE_GROUP);

    /// <summary>The fill shown: the slider's fill amount, 0 to 1.</summary>
    public float value
    {
        get => slider?.fillAmount ?? 0f;
        set
        {
            if (slider != null) slider.fillAmount = value;
        }
    }

    protected override void Start()
    {
        var game = LorevyGameState.instance;
        var images = game.storyJson?.attributeImages;
        if (images is null || id >= images.Length)
            KORVOLogger.Error(LogChannel.LOREVY, "attribute images improper in story json", null, true, "Whoops something went wrong! Please restart the app.");
        else if (game.storyPack?.LoadAsset<Sprite>(images[id]) is { } sprite)
        {
            if (image != null) image.sprite = sprite;
        }
        else KORVOLogger.Error(LogChannel.LOREVY, "Story bundle doesn't contain : " + images[id], null, false, "Whoops something went wrong! Please restart the app.");
        var values = game.storyState?.attributes;
        var caps = game.storyJson?.attributesMaxValue;
        var v = values is not null && id < values.Count ? values[id] : 0;
        var cap = caps is not null && id < caps.Length ? caps[id] : 0f;
        // No maximum (or 0) starts the meter empty: the division would give infinity or NaN.
        value = cap > 0f ? v / cap : 0f;
    }

    protected override void OnDestroy()
    {
        Group.KillAll();
        base.OnDestroy();
    }

    public static string Label(int change, string name) =>
        (change >= 1 ? "+" : string.Empty) + change.ToString(CultureInfo.InvariantCulture) + " " + name;

    /// <summary>The fill runs from start to end over half a second, then the meter rests and shows the change; nothing when the fill does not move.</summary>
    public void Animate(float start, float end, int change)
    {
        if (start == end) return;
        var name = LorevyGameState.instance.storyJson?.attributes is { } names && id < names.Length ? names[id] : string.Empty;
        Group.Chain(
            InterpolationProcess.Linear(start, end, FILL_SECONDS, v => value = v),
            PerformAction.On(() => PlayState(IDLE, 0f)),
            PerformAction.On(() =>
            {
                if (value == 0f && change < 0) return;
                if (pointsText != null) pointsText.text = Label(change, name);
            }));
    }

    public void ResetAnimatorState() => PlayState(IDLE, 0f);

    public void PlayState(string name, float normalizedTime) => PlayState(name, 0, normalizedTime);

    /// <summary>Plays the state on the layer; the state the meter shows (idle or highlighted) is the base layer's.</summary>
    public void PlayState(string name, int layer, float normalizedTime) => animator?.Play(name, layer, normalizedTime);
}
