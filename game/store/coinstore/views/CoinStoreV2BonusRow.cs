/*
 * Base for the rows of the bonus column. SetUp shows the resting state and subscribes to the
 * transition notification of the row's bonus type. When that arrives, the row animates, plays its
 * sound and, at once or after a wait, reports the end to the dialog, saves its state and refreshes
 * its text. Subclasses set bonusType before SetUp and override the empty hooks.
 */
using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Dialog.Extras;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One implicit bonus as the player last saw it; when the store plays its transition, it animates to the current
/// value and then stores the current value as seen.
/// </summary>
public class CoinStoreV2BonusRow : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? bonusText;
    [RuntimeScriptField] public Animator? bonusAnimator;
    [RuntimeScriptField] public GameObject? dooberPoint;
    /// <summary>
    /// Seconds between the start of the transition and its closing step; zero or less runs that
    /// step at once.
    /// </summary>
    [RuntimeScriptField] public float postBonusAnimationWait;

    [NonSerialized] public CoinStoreV2BonusType bonusType;

    readonly ObservedNotifications observing = new();

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    public virtual void SetUp()
    {
        FindVariables();
        SetUpBonusText();
        if (bonusAnimator != null) SetUpBonusAnimator(false);
        // A second SetUp refreshes the text and animator but must not subscribe again, or one
        // transition would run twice.
        if (observing.count > 0) return;
        observing.Observe(CoinStoreV2Utils.GetBonusTransitionNotification(bonusType), OnBonusTransition);
    }

    public virtual void SetUpBonusText() { }

    public virtual void SetUpBonusAnimator(bool inTransition) { }

    public virtual void SaveStateInPlayerPref() { }

    public virtual void OnBonusTransition(INotification notification)
    {
        SetUpBonusAnimator(true);
        Utils.PlayAudio(CoinStoreV2Utils.GetBonusTransitionAudio(bonusType));
        // Invoke finds the method by name, so an override of SetUpPostTransitionInformation is the
        // one that runs.
        if (postBonusAnimationWait > 0) Invoke(nameof(SetUpPostTransitionInformation), postBonusAnimationWait);
        else SetUpPostTransitionInformation();
    }

    public virtual void SetUpPostTransitionInformation()
    {
        CoinstoreV2MainDialog.Instance?.MarkBonusTransitionAnimationFinish();
        // Saved before the text is refreshed, so an override that reads the saved state shows the
        // new value.
        SaveStateInPlayerPref();
        SetUpBonusText();
    }

    protected static string Bonus(float value) => CoinStoreV2Utils.GetFormattedBonus(value.ToString(CultureInfo.InvariantCulture));

    protected static string Bonus(double value) => CoinStoreV2Utils.GetFormattedBonus(value.ToString(CultureInfo.InvariantCulture));
}
