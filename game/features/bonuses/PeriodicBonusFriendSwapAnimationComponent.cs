using korvo.social;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The friends' pictures that swap on the daily dialog's friend bonus. They play only for a player logged in to the
/// social network, which this platform never is, so the component stays still.
/// </summary>
public class PeriodicBonusFriendSwapAnimationComponent : Behaviour
{
    public int numberOfFriendsToShow = 10;
    public Animator? mainAnimator;

    [NonSerialized] public int friendCount;
    [NonSerialized] public int loopCount;

    public void Play()
    {
        if (!SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK)) return;
        mainAnimator.SetTriggerVerbose("start");
    }

    public void NotifyLoopAnimationFinished()
    {
        if (loopCount >= friendCount) mainAnimator.SetTriggerVerbose("finish");
        else loopCount += 1;
    }
}
