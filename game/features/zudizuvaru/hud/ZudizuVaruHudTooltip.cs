using System.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A prompt beside the zudizu varu icon; hidden, it plays out and goes.</summary>
public class ZudizuVaruHudTooltip : RuntimeAddedScript
{
    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public Text? tooltipText;

    public string text => tooltipText?.text ?? string.Empty;

    public void ShowTooltip(string text)
    {
        if (tooltipText != null) tooltipText.text = text;
        animator.SetTriggerVerbose("show");
    }

    /// <summary>How long the tip takes to fade out before it is gone.</summary>
    public const float HIDE_SECONDS = 1.05f;

    public void HideTooltip()
    {
        animator.SetTriggerVerbose("hide");
        StartCoroutine(DestroyLater());
    }

    IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(HIDE_SECONDS);
        if (IsAlive) DestroyUtilities.KorvoDestroy(gameObject);
    }
}
