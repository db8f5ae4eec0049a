using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The VIP lobby's marker of the player's own jackpot: placed beside the player's tier on the pylon, with its pot or a
/// message. On a jackpot day its pot lags and jumps as the VIP room's timer says.
/// </summary>
public class VipProgressiveCurrentJackpotView : View
{
    /// <summary>Called with this view when its selected animation ends.</summary>
    [NonSerialized] public Action<VipProgressiveCurrentJackpotView>? onSelectedAnimationFinished;

    /// <summary>Local positions by tier index.</summary>
    public Vector3[] tierPositions = Array.Empty<Vector3>();
    public Vector3 destination;
    public float _moveToDestinationDuration = 0.5f;
    public UIWinRollUpTextMeshComponent? coinsLabel;
    public Text? staticLabel;
    public Animator? mainAnimator;

    public float durationToDestination => _moveToDestinationDuration;
    public Vector3[] positionsForTiers => tierPositions;
    public Vector3 destinationPosition => destination;

    protected override void Awake()
    {
        base.Awake();
        if (staticLabel != null) staticLabel.text = string.Empty;
    }

    /// <summary>Called by the view's selected animation at its end.</summary>
    public void SelectedAnimationFinished() => onSelectedAnimationFinished?.Invoke(this);

    public void SetTriggerVerbose(string triggerName)
    {
        if (mainAnimator != null) mainAnimator.SetTriggerVerbose(triggerName);
    }

    public void MoveToTier(int tierIndex)
    {
        if (tierIndex >= 0 && tierIndex < tierPositions.Length) transform.localPosition = tierPositions[tierIndex];
    }

    public void SetMessage(string text)
    {
        if (coinsLabel != null)
        {
            coinsLabel.rollUp?.StopSound();
            if (coinsLabel.textMesh != null) coinsLabel.textMesh.text = string.Empty;
        }
        if (staticLabel != null) staticLabel.text = text;
    }

    public void UpdateRollUp(VipProgressiveVipTierDefinition def, bool isJackpotDay)
    {
        // A message shown before the pot arrived ("Loading Jackpot...") would otherwise stay over the count.
        if (staticLabel != null) staticLabel.text = string.Empty;
        var jump = isJackpotDay ? GlobalGameData.instance?.jackpotDayDefinition?.vipRoomJumpTimer ?? 0f : 0f;
        JackpotCounter.Start(coinsLabel, new JumpinJackpotRollupStrategy(def, jump));
    }
}
