using Varnog.Engine;

namespace korvo;

/// <summary>The overview tab of the VIP suite.</summary>
public class VipOverviewView : Behaviour
{
    public Animator? mainAnimator;

    public void Show()
    {
        gameObject.SetActive(true);
        mainAnimator.SetTriggerVerbose("intro");
    }
}
