/*
 * Awake only reports missing or mismatched links through the log and changes nothing, so a badly
 * wired component stays in use. PlayAnimationUtility therefore checks both links again and returns
 * quietly when one is missing, before it makes the clip the player's current one and plays it.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>Plays (or, as a toggle, stops) a clip of its object's clip-list animation player from a wired event.</summary>
public class PlayAnimationUtilityComponent : Behaviour
{
    public Animation? animationComponent;
    public AnimationClip? animationClip;
    public bool toggleToStop;

    protected override void Awake()
    {
        if (animationComponent == null)
            KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, "A PlayAnimationUtilityComponent does not have a linked animation component.", this, false);
        if (animationClip is null)
            KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, "A PlayAnimationUtilityComponent does not have a linked animation clip.", this, false);
        if (animationComponent != null && animationClip is not null && animationComponent.GetClip(animationClip.name) is null)
            KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, "The animation clip linked in a PlayAnimationUtilityComponent is not contained within the animation component.", this, false);
    }

    public void PlayAnimationUtility()
    {
        if (animationComponent == null || animationClip is null) return;
        // Only this very clip, current and playing, is stopped. If the player is busy with another
        // clip, the toggle falls through and switches to this one.
        if (toggleToStop && ReferenceEquals(animationComponent.clip, animationClip) && animationComponent.isPlaying)
        {
            animationComponent.Stop();
            return;
        }
        animationComponent.clip = animationClip;
        animationComponent.Play();
    }
}
