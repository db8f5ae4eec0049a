/*
 * Drives a tooltip's text and animation: Show sets the message before firing the "show" trigger,
 * and Hide fires "hide" and destroys this component only on request.
 */
using Varnog.Engine;
using Varnog.Engine.UI;
using korvo;

namespace Features.SuperBonus.HUD;

/// <summary>The spin meter's tooltip.</summary>
public class SuperBonusHudToaster : Behaviour
{
    public Animator? animator;
    public Text? text;

    public void Show(string message)
    {
        if (text != null) text.text = message;
        animator.SetTriggerVerbose("show");
    }

    public void Hide(bool destroy)
    {
        animator.SetTriggerVerbose("hide");
        if (destroy) DestroyUtilities.KorvoDestroy(this);
    }
}
