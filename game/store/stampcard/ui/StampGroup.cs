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
        Apply();
    }

    /// <summary>The card is often built while its store is still hidden, when an animator takes no parameters: it is set again once shown.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (stampNumber > 0) Apply();
    }

    protected override void Start()
    {
        base.Start();
        if (stampNumber > 0) Apply();
    }

    void Apply()
    {
        if (stampAnimator != null && stampAnimator.isActiveAndEnabled)
            stampAnimator.SetBoolVerbose(StampCardConstants.STAMPFILL_TRIGGER, StampCardUtil.GetStampCount() >= stampNumber);
    }
}
