using Features.StampCard;
using Varnog.Engine;

namespace korvo;

/// <summary>One stamp of the card: filled once the player's stamps reach its number.</summary>
public class StampGroup : RuntimeAddedScript
{
    [RuntimeScriptField] public Animator? stampAnimator;

    [NonSerialized] public int stampNumber;

    public void SetUp(int number)
    {
        stampNumber = number;
        if (stampAnimator == null) stampAnimator = GetComponent<Animator>();
        stampAnimator.SetBoolVerbose(StampCardConstants.STAMPFILL_TRIGGER, StampCardUtil.GetStampCount() >= number);
    }
}
