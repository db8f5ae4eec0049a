using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One digit of a flip countdown: plays its flip and changes its digit half way through.</summary>
public class FlipUnitAnimation : Behaviour
{
    public float flipDuration;
    public string? flipTrigger;
    public Animator? flipAnimator;
    public Text? flipBoxText;

    /// <summary>Flips to the text: trigger, half the flip's time, then the new text. Unchanged text can be skipped.</summary>
    public void FlipAndSwapText(string nText, bool skipIfTextUnchanged)
    {
        if (flipDuration < 0 || string.IsNullOrEmpty(flipTrigger) || flipAnimator is null || flipBoxText is null) return;
        if (skipIfTextUnchanged && flipBoxText.text == nText) return;
        var trigger = flipTrigger;
        ProcessCenter.instance.Chain(
            PerformAction.On(() => AnimatorExtensions.SetTriggerVerbose(flipAnimator, trigger)),
            WaitFor.Seconds(flipDuration * 0.5f),
            PerformAction.On(() => SwapText(nText)));
    }

    public void SwapText(string nText)
    {
        if (flipBoxText is not null && flipBoxText.IsAlive) flipBoxText.text = nText;
    }
}
