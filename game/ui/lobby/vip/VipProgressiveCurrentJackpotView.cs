using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The VIP lobby's marker of the player's own jackpot: placed beside the player's tier on the pylon, with its pot or a message.</summary>
public class VipProgressiveCurrentJackpotView : View
{
    /// <summary>Local positions by tier index.</summary>
    public Vector3[] tierPositions = Array.Empty<Vector3>();
    public Text? message;
    public UIWinRollUpTextMeshComponent? amount;
    public Animator? animator;

    /// <summary>Called with this view when its selected animation ends.</summary>
    [NonSerialized] public Action<VipProgressiveCurrentJackpotView>? onSelectedAnimationFinished;

    /// <summary>Called by the view's selected animation at its end.</summary>
    public void SelectedAnimationFinished() => onSelectedAnimationFinished?.Invoke(this);

    public void SetTriggerVerbose(string triggerName)
    {
        if (animator != null) animator.SetTriggerVerbose(triggerName);
    }

    public void MoveToTier(int tierIndex)
    {
        if (tierIndex >= 0 && tierIndex < tierPositions.Length) transform.localPosition = tierPositions[tierIndex];
    }

    public void SetMessage(string text)
    {
        if (message != null)
        {
            message.gameObject.SetActive(true);
            message.text = text;
        }
        if (amount != null) amount.gameObject.SetActive(false);
    }

    public void UpdateRollUp(VipProgressiveVipTierDefinition entry, bool isJackpotDay)
    {
        if (message != null) message.gameObject.SetActive(false);
        if (amount != null) amount.gameObject.SetActive(true);
        JackpotCounter.Start(amount, entry.GetCurrentValue(), entry.rateIncrease);
        animator.SetBoolVerbose("isJackpotDay", isJackpotDay);
    }
}
