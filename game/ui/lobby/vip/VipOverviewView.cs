using Varnog.Engine;

namespace korvo;

/// <summary>The overview tab of the VIP suite.</summary>
public class VipOverviewView : Behaviour
{
    public Animator? mainAnimator;

    public void Show()
    {
        gameObject.SetActive(true);
        // A suite laid out without an intro animation simply shows its overview.
        if (mainAnimator != null) mainAnimator.SetTriggerVerbose("intro");
    }
}
