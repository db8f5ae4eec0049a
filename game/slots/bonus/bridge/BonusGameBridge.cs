/*
 * Connects a bonus template to its controller: the template's calls go out as notifications, and
 * the controller's calls set texts, reveal objects and fire the next animator trigger. Initialize
 * has to come before Start, which hands the dispatcher to the pickable objects and invokes the
 * stored handler. A cursor deals objects from revealables into the current round, and most outcome
 * methods address them by their place in that round. Proceed fires one entry of triggerSequence
 * and moves the index on. Template actions pass values to each other through the stack, with the
 * stash as a separate store.
 */
using System.Collections;
using System.Globalization;
using Framework;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The view side of a bonus game, on its template object: turns the template's animation events and controls into
/// bonus notifications and carries out the controller's instructions (the trigger sequence, values and reveals of
/// the pickable objects, labels, the value stack the template's actions read, the named global actions). It holds
/// no game rules and never talks to the server.
/// </summary>
/// <remarks>
/// Indexes that point outside their lists (a selection, a reveal, a chapter, an object to restore) are logged and
/// skipped; an operation that owes the template a <see cref="Proceed"/> still makes it, so the template never
/// waits for ever on a bad index.
/// </remarks>
public class BonusGameBridge : Behaviour
{
    public delegate void OnPostFinishedHandler();

    internal const string UnknownLabel = "Trying to set non-existent dynamic text named ";

    public Animator? mainAnimator;
    public string[]? triggerSequence;
    public string[]? triggerChapters;
    public PickableObjectWithRevealValue?[]? revealables;
    public RevealTrackingContainer?[]? revealTrackingContainers;
    public ObjectWithDynamicText?[]? _dynamicLabels;
    public ActionComponent?[]? globalActions;

    [NonSerialized] public INotificationDispatcher? notificationDispatcher;
    /// <summary>
    /// Index of the trigger the next Proceed fires, not of the last one fired.
    /// </summary>
    [NonSerialized] public int currentTriggerIndex;
    /// <summary>
    /// -1 means nothing is chosen; Initialize and PostRoundFinished return it to that.
    /// </summary>
    [NonSerialized] public int lastChoice = -1;
    [NonSerialized] public List<PickableObjectWithRevealValue>? currentRoundRevealables;
    [NonSerialized] public readonly Dictionary<string, ObjectWithDynamicText> dynamicLabelByName = new(StringComparer.Ordinal);
    [NonSerialized] public Stack<object?>? stackMachine;
    [NonSerialized] public Stack<object?>? stash;
    [NonSerialized] public Action? startHandler;
    public string trailString = "Trail_Collectible";

    /// <summary>
    /// Place in revealables of the next object to deal out. It moves only forward until
    /// SetRevealables rewinds it, so a new round goes on after the objects of the last.
    /// </summary>
    int revealableCursor;
    Coroutine? trailRoutine;

    public event OnPostFinishedHandler? OnPostFinishedFinish;

    // ---- creation and start ----

    public virtual void Initialize(INotificationDispatcher? dispatcher, Action? onStart, int chapter)
    {
        currentTriggerIndex = 0;
        lastChoice = -1;
        notificationDispatcher = dispatcher;
        var chapters = triggerChapters ?? [];
        if (chapter >= 0 && chapter < chapters.Length)
        {
            // A chapter is a trigger name, and its first place in the sequence is where play
            // starts. With sequence A, B, C and chapters A, C, chapter 1 starts at index 2. A name
            // not in the sequence leaves the start at 0.
            var at = Array.IndexOf(triggerSequence ?? [], chapters[chapter]);
            if (at >= 0) currentTriggerIndex = at;
        }
        else KORVOLogger.Warning(LogChannel.GAMEPLAY, "Bonus chapter " + chapter + " is not among the template's " + chapters.Length + " chapters");
        // Only kept here; Start invokes it once the template's own state is built.
        startHandler = onStart;
    }

    protected override void Start()
    {
        SetRevealables(revealables ?? []);
        stackMachine = new Stack<object?>();
        stash = new Stack<object?>();
        currentRoundRevealables = new List<PickableObjectWithRevealValue>();
        foreach (var label in _dynamicLabels ?? [])
        {
            if (label == null) continue;
            // The first label of a name is the one addressed; a second would make the table ambiguous.
            if (!dynamicLabelByName.TryAdd(label.objectName, label))
                KORVOLogger.Warning(LogChannel.GAMEPLAY, "Two dynamic labels are named \"" + label.objectName + "\"; the first is used");
        }
        // Comes last, so the handler finds fresh stacks, an empty round and the label table ready.
        // Anything pushed before this point went to stacks that Start has replaced.
        startHandler?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (trailRoutine != null) StopCoroutine(trailRoutine);
        trailRoutine = null;
    }

    /// <summary>
    /// Rewinds the cursor along with the new list, since its old position means nothing there. The
    /// current round is not cleared, so objects already dealt stay in it.
    /// </summary>
    public void SetRevealables(PickableObjectWithRevealValue?[] objects)
    {
        revealables = objects;
        revealableCursor = 0;
        foreach (var o in objects)
            if (o != null) o.Initialize(notificationDispatcher);
    }

    public PickableObjectWithRevealValue?[] GetRevealables() => revealables ?? [];

    public int GetNumChapters() => triggerChapters?.Length ?? 0;

    public int GetLastChoice() => lastChoice;

    List<PickableObjectWithRevealValue> Round => currentRoundRevealables ??= new List<PickableObjectWithRevealValue>();

    // ---- notifications the template raises ----

    public void PostReady() => PostNotification(BonusEvents.READY, this);

    public void PostStart() => PostNotification(BonusEvents.START, this);

    public void PostRoundStarted() => PostNotification(BonusEvents.ROUND_STARTED, this);

    public void PostSelection(int choice)
    {
        // Stored before the post, so a listener that answers during the notification already works
        // with the new choice.
        lastChoice = choice;
        PostNotification(BonusEvents.SELECTION, choice);
    }

    public void PostRoundFinished()
    {
        // Cleared before the post, so a listener may deal the next round during the notification
        // without losing it.
        Round.Clear();
        lastChoice = -1;
        PostNotification(BonusEvents.ROUND_FINISHED, this);
    }

    public void PostFinished()
    {
        PostNotification(BonusEvents.FINISHED, this);
        OnPostFinishedFinish?.Invoke();
    }

    public void PostPlaySound(string audioId) => PostNotification(BonusEvents.PLAY_SOUND, audioId);

    public void PostStopSound(string audioId) => PostNotification(BonusEvents.STOP_SOUND, audioId);

    public void PostPlayMusic(string audioId) => PostNotification(BonusEvents.PLAY_MUSIC, audioId);

    public void PostFadeMusicIn(string audioId) => PostNotification(BonusEvents.FADE_MUSIC_IN, audioId);

    public void PostStopMusic() => PostNotification(BonusEvents.STOP_MUSIC, this);

    public void PostTextRollup(string labelName)
    {
        if (!dynamicLabelByName.TryGetValue(labelName, out var label))
        {
            Debug.LogError(UnknownLabel + labelName);
            return;
        }
        PostNotification(BonusEvents.TEXT_ROLLUP, label);
    }

    /// <summary>
    /// Without a dispatcher the notification is dropped without a log.
    /// </summary>
    public void PostNotification(string name, object? value) => notificationDispatcher?.PostNotification(name, value);

    // ---- the trigger sequence ----

    public bool Proceed()
    {
        var sequence = triggerSequence ?? [];
        // False means that nothing was fired: the sequence is used up, or
        // ChangeCurrentTriggerIndexBy moved the index out of range.
        if (currentTriggerIndex < 0 || currentTriggerIndex >= sequence.Length) return false;
        mainAnimator.SetTriggerVerbose(sequence[currentTriggerIndex]);
        currentTriggerIndex++;
        return true;
    }

    public void ProceedIn(float delay) => StartCoroutine(ProceedAfter(delay));

    IEnumerator ProceedAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        Proceed();
    }

    /// <summary>
    /// Fires a trigger by name, outside the sequence. With incrementTriggerIndex the next entry of
    /// the sequence is skipped: at index 2, the following Proceed fires entry 3.
    /// </summary>
    public bool ProceedWithTrigger(string triggerName, bool incrementTriggerIndex)
    {
        if (incrementTriggerIndex) currentTriggerIndex++;
        mainAnimator.SetTriggerVerbose(triggerName);
        return true;
    }

    /// <summary>
    /// The result is not checked here; Proceed tests the range when it reads the index.
    /// </summary>
    public void ChangeCurrentTriggerIndexBy(int change) => currentTriggerIndex += change;

    // ---- handing objects to a round ----

    PickableObjectWithRevealValue? CursorObject
    {
        // Reading this moves the cursor past empty slots but not past the object returned, so
        // callers advance it themselves once they have used the object. Null means the list is
        // exhausted.
        get
        {
            var all = revealables ?? [];
            // Objects the template left empty are passed over, as if they were not in the list.
            while (revealableCursor < all.Length && all[revealableCursor] == null) revealableCursor++;
            return revealableCursor < all.Length ? all[revealableCursor] : null;
        }
    }

    public void AddCurrentRoundRevealables(int count)
    {
        // Stops early when the objects run out, so the round may get fewer than count. With slots
        // A, empty, B, C, the cursor at 0 and a count of 2, it adds A and B and leaves the cursor
        // at 3.
        for (var added = 0; added < count && CursorObject is { } next; added++)
        {
            Round.Add(next);
            revealableCursor++;
        }
    }

    /// <summary>
    /// Passes over objects without adding them to the round; empty slots do not count as steps.
    /// </summary>
    public void MoveReveableEnumeratorBy(int steps)
    {
        for (var i = 0; i < steps && CursorObject != null; i++) revealableCursor++;
    }

    public void PopulateMultiplePickableTextSwitcher(Dictionary<string, string>?[]? values, bool skipRevealed)
    {
        values ??= [];
        // Texts are matched by place in the round, so a skipped object still uses up its entry: if
        // object 0 is already revealed, object 1 still gets values[1].
        for (var i = 0; i < Round.Count; i++)
        {
            var o = Round[i];
            if (skipRevealed && o.revealed) continue;
            if (o.GetTextSwitcher() is not { } switcher) continue;
            if (i >= values.Length)
            {
                KORVOLogger.Warning(LogChannel.GAMEPLAY, "No choice texts for the round's object " + i);
                continue;
            }
            switcher.Populate(values[i]);
        }
    }

    // ---- outcomes ----

    PickableObjectWithRevealValue? RoundObject(int index, string operation)
    {
        // A null result tells the caller to skip the object; operation only names the caller in
        // the warning.
        if (index >= 0 && index < Round.Count) return Round[index];
        KORVOLogger.Warning(LogChannel.GAMEPLAY, operation + ": " + index + " is not an object of the round of " + Round.Count);
        return null;
    }

    public bool ProceedWithCurrentPickableTextSwitcher(Dictionary<string, string>? values, int alternateTriggerIndex)
    {
        if (RoundObject(lastChoice, "ProceedWithCurrentPickableTextSwitcher") is { } selected)
        {
            selected.GetTextSwitcher()?.Populate(values);
            selected.Reveal(true, true, alternateTriggerIndex);
        }
        return Proceed();
    }

    public bool ProceedWithValue(string? value, string? option)
    {
        var all = revealables ?? [];
        // Here lastChoice is an index into the full revealables list, not into the round.
        if (lastChoice < 0 || lastChoice >= all.Length || all[lastChoice] is not { } picked)
        {
            KORVOLogger.Warning(LogChannel.GAMEPLAY, "ProceedWithValue: " + lastChoice + " is not one of the " + all.Length + " objects");
            Proceed();
            return true;
        }
        picked.SetRevealText(value ?? string.Empty);
        picked.Reveal(true, true, -1);
        // Adds the picked object lastChoice + 1 times, so that in an empty round Round[lastChoice]
        // is this object: a choice of 2 fills places 0, 1 and 2.
        for (var i = 0; i <= lastChoice; i++) Round.Add(picked);
        var marker = -1;
        foreach (var container in revealTrackingContainers ?? [])
        {
            if (container == null) continue;
            // Each container is updated, and the last one to return something other than -1 sets
            // the marker used for the trail's end.
            var lit = container.UpdateWithValue(value);
            if (lit != -1) marker = lit;
        }
        Proceed();
        if (value is not null && option is not null && marker != -1 &&
            int.TryParse(option, NumberStyles.Integer, CultureInfo.InvariantCulture, out var optionIndex))
        {
            // The option is counted from 0 but the scene names from 1: option "0" looks for
            // "option1". With value "A" and marker 2 the end is "A/reveal2/Trail_target_2". If an
            // object is missing, only the trail is left out, as Proceed has already run.
            var start = GameObject.Find("option" + (optionIndex + 1).ToString(CultureInfo.InvariantCulture));
            var m = marker.ToString(CultureInfo.InvariantCulture);
            var end = GameObject.Find(value + "/reveal" + m + "/Trail_target_" + m);
            var trail = GameObject.FindObjectsOfType<Transform>(true).Select(t => t.gameObject).FirstOrDefault(g => g.name == trailString);
            if (start != null && end != null && trail != null) ShowDooberAnimation(trail, start, end, 1.0f);
        }
        return true;
    }

    public bool ProceedWithValues(string[]? values, int alternateReveal)
    {
        values ??= [];
        if (values.Length == 0)
        {
            KORVOLogger.Warning(LogChannel.GAMEPLAY, "ProceedWithValues without values");
            Proceed();
            return true;
        }
        // Each value is given to an object, but only the chosen one is revealed, as
        // SequentialReveal skips the -1 entries. Three values with lastChoice 1 give reveals of 1,
        // -1, -1.
        var reveals = new int[values.Length];
        Array.Fill(reveals, -1);
        reveals[0] = lastChoice;
        var executeActions = Enumerable.Repeat(true, values.Length).ToArray();
        return ProceedWithValuesAndMultipleReveals(values, reveals, executeActions, 0f, alternateReveal);
    }

    public bool ProceedWithValuesAndMultipleReveals(string[]? values, int[]? reveals, bool[]? executeActions, float delayBetweenEach, int alternateReveal)
    {
        // Texts go to the next objects under the cursor, which join the round before any reveal,
        // so that reveals can address them by round index. Values left over when the objects run
        // out are dropped.
        foreach (var value in values ?? [])
        {
            if (CursorObject is not { } next) break;
            next.SetRevealText(value);
            Round.Add(next);
            revealableCursor++;
        }
        return ProceedWithMultipleReveals(reveals, executeActions, delayBetweenEach, alternateReveal);
    }

    public bool ProceedWithMultipleReveals(int[]? reveals, bool[]? executeActions, float delayBetweenEach, int alternateReveal)
    {
        var routine = SequentialReveal(reveals ?? [], executeActions ?? [], delayBetweenEach, alternateReveal);
        // Without a delay the whole reveal, and its Proceed, belong to this call.
        if (delayBetweenEach > 0f) StartCoroutine(routine);
        else while (routine.MoveNext()) { }
        return true;
    }

    IEnumerator SequentialReveal(int[] reveals, bool[] executeActions, float delay, int alternateReveal)
    {
        var counted = 0;
        foreach (var r in reveals)
        {
            // A negative entry means no reveal and brings neither a warning nor a pause.
            if (r < 0) continue;
            if (RoundObject(r, "Sequential reveal") is not { } o) continue;
            // Looked up by the object's round index, not by its place in reveals: for reveals
            // holding only 2, executeActions needs a third entry, or the object is revealed with
            // act false.
            var act = r < executeActions.Length && executeActions[r];
            o.Reveal(true, act, alternateReveal);
            counted++;
            if (delay > 0f) yield return new WaitForSeconds(delay);
        }
        // A single reveal is not announced as a sequence. The post comes before the one Proceed of
        // the run.
        if (counted > 1) PostNotification(BonusEvents.SEQUENTIAL_REVEAL_FINISHED, null);
        Proceed();
    }

    public bool ProceedWithRevealAll()
    {
        var allRevealed = true;
        for (var i = 0; i < Round.Count; i++)
        {
            var o = Round[i];
            // A choice that is already open is left alone and does not affect the result.
            if (i == lastChoice && o.revealed) continue;
            // Read before the Reveal below, so it tells the state on entry. An empty round also
            // ends with allRevealed true and posts the notification.
            allRevealed = allRevealed && o.revealed;
            o.Reveal(false, false, -1);
        }
        if (allRevealed) PostNotification(BonusEvents.NONE_LEFT_TO_REVEAL, null);
        return Proceed();
    }

    public void ProceedWinAndRevealAllSequentially(float delay) => StartCoroutine(RevealAllAsWins(delay));

    IEnumerator RevealAllAsWins(float delay)
    {
        for (var i = 0; i < Round.Count; i++)
        {
            if (i == lastChoice) continue;
            Round[i].Reveal(true, true, -1);
            // The wait follows the last object too, so Proceed comes one full delay after it. The
            // chosen object is passed over whether or not it is open.
            yield return new WaitForSeconds(delay);
        }
        Proceed();
    }

    PickableObjectWithRevealValue? Revealable(int index, string operation)
    {
        var all = revealables ?? [];
        // Searches the full revealables list, where RoundObject searches the round; an empty slot
        // counts as a bad index.
        if (index >= 0 && index < all.Length && all[index] is { } o) return o;
        KORVOLogger.Warning(LogChannel.GAMEPLAY, operation + ": " + index + " is not one of the " + all.Length + " objects");
        return null;
    }

    /// <summary>
    /// Reopens an object by its place in the full list. It neither adds the object to the round nor
    /// calls Proceed, so several can be restored in a row without moving the template on.
    /// </summary>
    public void RestoreRevealable(int index, string? value, bool includeTrackers)
    {
        if (Revealable(index, "RestoreRevealable") is not { } o) return;
        o.SetRevealText(value ?? string.Empty);
        o.Reveal(true, true, -1);
        if (!includeTrackers) return;
        foreach (var container in revealTrackingContainers ?? [])
            if (container != null) container.UpdateWithValue(value);
    }

    public void HideRevealable(int index)
    {
        if (Revealable(index, "HideRevealable") is { } o) o.gameObject.SetActive(false);
    }

    /// <summary>
    /// Gives null without a warning when there is no valid choice, so callers can use it as a test.
    /// </summary>
    public PickableObjectWithRevealValue? GetSelectedPickableObjectChoice() =>
        lastChoice >= 0 && lastChoice < Round.Count ? Round[lastChoice] : null;

    public void ExecuteActionNamedOnLastChoice(string name)
    {
        if (lastChoice < 0 || GetSelectedPickableObjectChoice() is not { } selected) return;
        selected.GetComponents<ActionComponent>().FirstOrDefault(a => a.actionName == name)?.Execute(0);
    }

    public void SetTriggerOnCurrentRevealed(string triggerName)
    {
        // Covers the whole round without looking at the revealed flag; objects without an animator
        // are skipped.
        foreach (var o in Round)
            if (o.mainAnimator != null) o.mainAnimator.SetTriggerVerbose(triggerName);
    }

    public void SetTextForItemNamed(string labelName, string text)
    {
        if (dynamicLabelByName.TryGetValue(labelName, out var label)) label.SetText(text);
        else Debug.LogError(UnknownLabel + labelName);
    }

    // ---- the stack machine ----

    Stack<object?> Values => stackMachine ??= new Stack<object?>();

    /// <summary>
    /// The invariant culture keeps numbers in the same form on every device, so 1.5 is never
    /// written with a comma.
    /// </summary>
    static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    public void PushToStackMachine(object? value)
    {
        Values.Push(value);
        KORVOLogger.Log(LogChannel.GAMEPLAY, "Bonus Stack Push: " + TextOf(value));
    }

    public object? PopFromStackMachine()
    {
        object? value;
        if (Values.Count == 0)
        {
            KORVOLogger.Log(LogChannel.GAMEPLAY, "Stack empty");
            // An empty stack gives the integer 0, not null, so an action that expects a number
            // carries on with 0. Callers that must tell the two apart check StackMachineCount
            // first.
            value = 0;
        }
        else value = Values.Pop();
        KORVOLogger.Log(LogChannel.GAMEPLAY, "Bonus Stack Pop: " + TextOf(value));
        return value;
    }

    public object? PeekFromStackMachine()
    {
        // Unlike a pop, an empty stack gives null here, which looks the same as a null that was
        // pushed.
        if (Values.Count > 0) return Values.Peek();
        Debug.Log("PickGameLog: stack machine count: 0");
        return null;
    }

    public int StackMachineCount() => Values.Count;

    public void ClearStackMachine() => Values.Clear();

    public void Stash(object? value) => (stash ??= new Stack<object?>()).Push(value);

    public void ApplyStash()
    {
        // Moves back one value, the latest stashed: after stashing 1 and then 2, the first call
        // pushes 2 and the second 1.
        if (stash is { Count: > 0 }) PushToStackMachine(stash.Pop());
    }

    /// <summary>The text form the template's tests compare: integers in decimal.</summary>
    public static string ValueText(object? value) => TextOf(value);

    // ---- global actions ----

    public ActionComponent? GetGlobalActionNamed(string name)
    {
        // Names must match exactly, and the first match in list order wins.
        var action = globalActions?.FirstOrDefault(a => a != null && a.actionName == name);
        if (action == null) Debug.LogWarning("Global action with name '" + name + "' does not exist.");
        Debug.Log("PickGameLog: Action name target returned: " + name + " \n : " + (action == null ? string.Empty : action.ToString()));
        return action;
    }

    public ActionComponent? ExecuteAndReturnGlobalActionNamed(string name, int value)
    {
        // The action is returned so that the caller can go on to stop or undo it; null means
        // nothing was run.
        var action = GetGlobalActionNamed(name);
        if (action == null) return null;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "PickGameLog: {0} ", action));
        action.Execute(value);
        return action;
    }

    public void ExecuteGlobalActionNamed(string name, int value) => ExecuteAndReturnGlobalActionNamed(name, value);

    public void ExecuteGlobalActionWithName(string name) => ExecuteAndReturnGlobalActionNamed(name, 0);

    // ---- the reveal trail ----

    public void ShowDooberAnimation(GameObject? trail, GameObject? start, GameObject? end, float duration)
    {
        if (trail == null) return;
        DialogUtils.SetDooberPath(start, end, duration, trail);
        trail.SetActive(true);
        // Cancels the hide still pending from an earlier flight. Otherwise, with flights of 1
        // second started at 0 and 0.5, the first timer would hide the trail at 1.0 instead of 1.5.
        if (trailRoutine != null) StopCoroutine(trailRoutine);
        trailRoutine = StartCoroutine(HideTrail(trail, duration));
    }

    IEnumerator HideTrail(GameObject trail, float duration)
    {
        yield return new WaitForSeconds(duration);
        // Checked again because the trail may have been destroyed during the wait.
        if (trail != null) trail.SetActive(false);
        trailRoutine = null;
    }

    public static GameObject? InstantiateGameObjectWithPrefab(string templateName, GameObject? parent, bool keepWorldPosition) =>
        FeatureUtils.InstantiateGameObjectWithPrefab(templateName, parent, LogChannel.INJECTABLECURRENCY, keepWorldPosition);
}
