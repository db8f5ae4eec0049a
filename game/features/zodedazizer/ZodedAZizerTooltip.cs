using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A tip of the event's lobby: shows its text with "show" and leaves with "hide".</summary>
public class ZodedAZizerTooltip : RuntimeAddedScript
{
    public const string SHOW_PARAM = "show";
    public const string HIDE_PARAM = "hide";

    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public Text? text;

    public void Show(string? message)
    {
        if (text != null) text.text = message ?? string.Empty;
        if (animator != null) animator.SetTriggerVerbose(SHOW_PARAM);
    }

    /// <summary>Plays the tip out; with <paramref name="destroy"/> the script goes too, the object stays for its owner to remove.</summary>
    public void Hide(bool destroy)
    {
        if (animator != null) animator.SetTriggerVerbose(HIDE_PARAM);
        if (destroy) DestroyUtilities.KorvoDestroy(this);
    }
}
