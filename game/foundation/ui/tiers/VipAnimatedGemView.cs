using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Plays the animation named after the player's VIP tier on its gem, when shown or when an animation event asks.</summary>
public class VipAnimatedGemView : View
{
    public Animator? gemAnimator;
    public bool waitForAnimation;

    protected override void OnEnable()
    {
        if (!waitForAnimation) SetVipAnimation();
    }

    public void SetVipAnimation()
    {
        if (UserGameData.instance.GetVipTier(false) is { } tier) gemAnimator.SetTriggerVerbose(tier.name);
    }

    public void OnAnimationAnimateVipGem() => SetVipAnimation();
}
