using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.SuperBonus;

/// <summary>One card of the daily board: its amount, and its animator's "active" while it can still be won.</summary>
public class SuperBonusDailyBonusSlot : Behaviour
{
    public GameObject? Active;
    public GameObject? Deactive;
    public Text? AmountText;
    public Animator? animator;

    /// <summary>Whether the card can still be won; kept beside the animator, which may lack the parameter.</summary>
    [NonSerialized] public bool isAvailable = true;

    public void SetAvailable(bool available)
    {
        isAvailable = available;
        // Set only while shown, as a hidden animator keeps no parameter: a card set while hidden takes its look when it shows.
        if (animator != null && animator.isActiveAndEnabled) animator.SetBoolVerbose("active", available);
    }

    protected override void OnEnable()
    {
        if (animator != null && animator.isActiveAndEnabled) animator.SetBoolVerbose("active", isAvailable);
    }

    public void SetAmount(long coins)
    {
        if (AmountText != null) AmountText.text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
