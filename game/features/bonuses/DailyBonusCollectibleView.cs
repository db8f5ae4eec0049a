using Varnog.Engine;

namespace korvo;

/// <summary>A collectible shown with a periodic bonus; its animator plays the collectible's triggers.</summary>
public class DailyBonusCollectibleView : Behaviour
{
    public Animator? animator;

    public void SetTrigger(string trigger)
    {
        if (animator != null) animator.SetTriggerVerbose(trigger);
    }
}
