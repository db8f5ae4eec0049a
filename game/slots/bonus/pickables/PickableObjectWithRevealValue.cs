/*
 * Prepares what a picked object shows, then plays its reveal and announces it through the
 * dispatcher. SetRevealText chooses between plain text, a replacement string and a picture, and
 * may swap in another win action, so it has to run before the Reveal that should execute that
 * action. Reveal works once and sets the revealed flag; Reset clears the flag for another round.
 * Initialize supplies the dispatcher, and without one the notifications are skipped.
 */
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// An object of a pick game: shows a value as text or as one of its prepared pictures, plays its reveal, runs its
/// win action and tells the controller it is revealing. It is revealed once, until reset.
/// </summary>
public class PickableObjectWithRevealValue : Behaviour
{
    const string NoLabel = "You did not set a text mesh on the pickable object";

    public Animator? mainAnimator;
    public Text? revealText;
    public Text? screenRevealText;
    public Text? worldRevealText;
    public string revealTrigger = "reveal";
    public string revealOtherTrigger = "revealOther";
    public string preRevealTriger = "preReveal";
    public string hideTrigger = "hide";
    public List<string>? revealAlternateTriggers;
    public ActionComponent? actionOnWinReveal;
    /// <summary>
    /// Index i ties the alternate lists together: the value at i owns the string, picture and
    /// action at i. The other lists may be shorter or null, so each is bounds-checked before use.
    /// </summary>
    public List<string>? alternateRevealValues;
    public List<GameObject?>? alternateRevealObjects;
    public List<string>? alternateRevealStrings;
    public List<ActionComponent?>? alternateRevealActions;
    public ActionComponent?[]? localActions;
    public TextSwitcher? textSwitcher;

    [NonSerialized] public INotificationDispatcher? notificationDispatcher;
    /// <summary>
    /// Filled in Start with localActions first and then the components on this object, an order
    /// that decides which of two actions with the same name ExecuteActionNamed runs.
    /// </summary>
    [NonSerialized] public List<ActionComponent> totalActions = new();
    [NonSerialized] public string? revealValue;

    public bool revealed { get; private set; }

    protected override void Start()
    {
        totalActions = new List<ActionComponent>();
        foreach (var a in localActions ?? [])
            if (a != null) totalActions.Add(a);
        totalActions.AddRange(GetComponents<ActionComponent>());
    }

    public void Initialize(INotificationDispatcher? dispatcher) => notificationDispatcher = dispatcher;

    protected int AlternateIndexOf(string value) => alternateRevealValues?.IndexOf(value) ?? -1;

    public virtual void SetRevealText(string value)
    {
        var i = AlternateIndexOf(value);
        // A value outside the alternates is shown literally, and revealValue keeps what it held
        // before.
        if (i == -1)
        {
            SetText(value);
            return;
        }
        // A replacement string takes precedence over a picture. With values "x" and "y" and the
        // single string "Ten", "x" shows "Ten", while "y" has index 1, beyond the one string, and
        // goes on to its picture.
        if (alternateRevealStrings is { } strings && i < strings.Count)
        {
            SetText(strings[i]);
            revealValue = value;
            return;
        }
        // Clears a picture left by an earlier value, so that two are not shown together.
        DisableAllAlternateRevealObjects();
        if (alternateRevealObjects is { } objects && i < objects.Count && objects[i] != null) objects[i]!.SetActive(true);
        else KORVOLogger.Warning(LogChannel.GAMEPLAY, name + " has no picture for its alternate value " + value);
        SetTextActive(false);
        // Replaces the action Reveal runs on a win; an alternate without an action of its own
        // keeps the current one.
        if (alternateRevealActions is { } actions && i < actions.Count && actions[i] != null) actionOnWinReveal = actions[i];
        revealValue = value;
    }

    public void DisableAllAlternateRevealObjects()
    {
        foreach (var o in alternateRevealObjects ?? [])
            if (o != null) o.SetActive(false);
    }

    public virtual void Reveal(bool didWin, bool shouldExecuteAction, int alternateTriggerIndex)
    {
        if (revealed) return;
        // An index of -1 asks for the ordinary reveal and logs nothing. With two alternates, 0 and
        // 1 play their own trigger, while 2 or -3 logs a warning and falls back. The alternate
        // path ignores didWin and does not run the win action.
        if (alternateTriggerIndex != -1 && revealAlternateTriggers is { } alternates && alternateTriggerIndex >= 0 && alternateTriggerIndex < alternates.Count)
            SetTriggerVerbose(alternates[alternateTriggerIndex]);
        else
        {
            // A bad alternate index plays the plain reveal rather than none at all.
            if (alternateTriggerIndex != -1)
                KORVOLogger.Warning(LogChannel.GAMEPLAY, name + ": alternate trigger " + alternateTriggerIndex + " is not one of its " + (revealAlternateTriggers?.Count ?? 0));
            if (didWin)
            {
                SetTriggerVerbose(revealTrigger);
                if (shouldExecuteAction && actionOnWinReveal != null) actionOnWinReveal.Execute(0);
            }
            else SetTriggerVerbose(revealOtherTrigger);
        }
        // Sent before the flag is set, so a listener that runs during the post still reads
        // revealed as false.
        notificationDispatcher?.PostNotification(BonusEvents.PICKABLE_REVEALING, this);
        revealed = true;
    }

    public virtual void preReveal() => SetTriggerVerbose(preRevealTriger);

    public virtual void Hide() => SetTriggerVerbose(hideTrigger);

    public void SetTriggerVerbose(string triggerName)
    {
        if (mainAnimator != null) mainAnimator.SetTriggerVerbose(triggerName);
    }

    /// <summary>
    /// SetText, GetText and SetTextActive all go through this choice, so they act on the same
    /// label: revealText, then screenRevealText, then worldRevealText.
    /// </summary>
    Text? FirstLabel => revealText != null ? revealText : screenRevealText != null ? screenRevealText : worldRevealText;

    public void SetText(string value)
    {
        if (FirstLabel is { } label) label.text = value;
        else Debug.LogError(NoLabel, this);
    }

    public string? GetText()
    {
        if (FirstLabel is { } label) return label.text;
        Debug.LogError(NoLabel, this);
        return null;
    }

    public void SetTextActive(bool active)
    {
        if (FirstLabel is { } label) label.gameObject.SetActive(active);
    }

    /// <summary>
    /// Runs the first action with a matching name; an unknown name does nothing.
    /// </summary>
    public void ExecuteActionNamed(string actionName) => totalActions.FirstOrDefault(a => a != null && a.actionName == actionName)?.Execute(0);

    public void PostRollUpTextNotification()
    {
        // Looks at revealText alone, not at the other two labels, and posts null when it is not
        // set.
        var label = revealText != null ? revealText.GetComponent<ObjectWithDynamicText>() : null;
        notificationDispatcher?.PostNotification(BonusEvents.TEXT_ROLLUP, label);
    }

    public void PostSoundNotification(string audioId) => notificationDispatcher?.PostNotification(BonusEvents.PLAY_SOUND, audioId);

    public string? GetRevealedValue() => revealValue;

    public TextSwitcher? GetTextSwitcher() => textSwitcher;

    /// <summary>
    /// Lifts the once-only guard and nothing else: text, pictures, revealValue and a swapped win
    /// action stay as they are.
    /// </summary>
    public void Reset() => revealed = false;
}
