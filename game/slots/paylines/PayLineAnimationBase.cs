/*
 * Keeps the displays in createdPaylines and offers the steps from which subclasses put a
 * presentation together. BeginPaySpewAntics and CreateScatterLines append to the list, ShowOne and
 * ShowAllTogether show displays as coroutines, InternalPlayWinSound takes its sounds from the
 * first entry, and DestroyDisplays empties the list. Displays therefore have to be created before
 * anything is played, and destroyed last. Nested waits run on RoutineRunner, and the end of a
 * joint showing is told through PAYLINES_LOOP_FINISHED.
 */
using korvo.notifications;
using System.Collections;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// One way of presenting a payout's winning lines: it owns the line displays of the current payout, draws them on
/// the spew, and shows them one by one or all at once when asked.
/// </summary>
public abstract class PayLineAnimationBase
{
    public const string PAYLINE_SPEW_SOUND = "PaylineSpew";

    public List<PayLineDisplay> createdPaylines = new();
    public Template? lineMeshPrefab;
    public float stepperPaylineDelay = ReelConfiguration.DEFAULT_STEPPER_PAYLINE_DELAY;

    protected PayLineAnimationBase(Template? lineMeshPrefab) => this.lineMeshPrefab = lineMeshPrefab;

    public abstract IEnumerator OnPaySpew(List<PayoutLine>? payoutLines, List<ScatterPayResult>? scatterPayResults, ReelView[] reels, float height,
        Color[] colorBucket, bool showLines);

    public abstract IEnumerator OnPaySpewFinish(PayoutResult payout);

    public abstract void OnAnimationWillHappen(ReelGroupView? groupView, SlotMachineView? machineView);

    public abstract IEnumerator Play(WinningPayLinesAnimator.DisplayPayHandler? displayPayHandler, bool keepOnLoop);

    public abstract IEnumerator PlayAllSimultaneously();

    public abstract void OnAnimationShouldFinish(ReelGroupView? groupView, SlotMachineView? machineView);

    public abstract List<BaseSoundHandle> PlayWinSounds();

    /// <summary>
    /// Lets go of the template only; the displays are torn down by DestroyDisplays.
    /// </summary>
    public virtual void Destroy() => lineMeshPrefab = null;

    public void BeginPaySpewAntics(int linesCount, List<PayoutLine> payoutLines, Color[] colorBucket, ReelView[] reels, float height, bool showLines)
    {
        AudioManager.PlaySound(PAYLINE_SPEW_SOUND);
        // linesCount must not exceed payoutLines.Count, as the entries are read by index. Displays
        // are appended, so i matches a display's place in createdPaylines only if the list was
        // empty before.
        for (var i = 0; i < linesCount; i++)
        {
            var display = new PayLineDisplay(stepperPaylineDelay);
            display.CreateWinLine(reels, height, payoutLines[i], ColourAt(colorBucket, i), lineMeshPrefab, i);
            createdPaylines.Add(display);
            display.ShowPayLine(showLines, true, PayLineDisplay.AnimationType.NONE);
        }
    }

    public void CreateScatterLines(List<ScatterPayResult> scatterPayResults, ReelView[] reels, float height, Color[] colorBucket, bool linesOnly,
        PayLineDisplay.AnimationType animationType)
    {
        for (var i = 0; i < scatterPayResults.Count; i++)
        {
            var display = new PayLineDisplay(stepperPaylineDelay);
            display.CreateScatterLine(reels, height, scatterPayResults[i], ColourAt(colorBucket, i), lineMeshPrefab);
            createdPaylines.Add(display);
            display.ShowPayLine(true, linesOnly, animationType);
        }
    }

    /// <summary>Waits while any paying symbol of the list still animates.</summary>
    public static IEnumerator WaitForSymbolAnimations(List<PayLineDisplay.ReelPaySymbol> symbolList)
    {
        // The waits run one after another, but the animations play side by side, so the whole
        // lasts about as long as the longest. The symbol is tested again each frame, because it
        // may be gone by then.
        foreach (var entry in symbolList)
        {
            if (!entry.isPaying) continue;
            while (entry.symbol != null && entry.symbol.IsAnimationPlaying()) yield return null;
        }
    }

    public void OnScatterStartAnimate(List<SymbolView> symbols, ScatterPayResult pay, bool hasAnimation)
    {
        if (hasAnimation && symbols.Count > 0 && symbols[0].associatedSymbol is { } symbol) PlayWinSoundForSymbol(symbol);
    }

    /// <summary>
    /// Null means that no sound was started: quietly when the symbol has no win sounds, with a
    /// logged error when the clip can't be created.
    /// </summary>
    public static BaseSoundHandle? PlayWinSoundForSymbol(Symbol symbol)
    {
        if (symbol.winSounds is not { Length: > 0 }) return null;
        var name = symbol.GetSoundNameToPlay();
        var clip = UserGameData.instance.currentMachineDefinition?.machineAssets?.CreateAsset<AudioClip>(name, false);
        if (clip is null)
        {
            KORVOLogger.Error(LogChannel.ASSET,
                "Trying to play the sound clip " + name + " but couldn't find it. Make sure it's in the machine asset bundle.");
            return null;
        }
        return AudioManager.PlaySound(clip.name, false, 1f);
    }

    /// <summary>The win sounds of the first line only, once per pay name; bonus and free-spin symbols never sound.</summary>
    protected List<BaseSoundHandle> InternalPlayWinSound()
    {
        var handles = new List<BaseSoundHandle>();
        if (createdPaylines.Count == 0) return handles;
        var played = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in createdPaylines[0].symbolList)
        {
            var symbol = entry.symbol?.associatedSymbol;
            if (symbol is null || symbol.type is SymbolType.BONUS or SymbolType.FREE_SPIN || !entry.isPaying) continue;
            // The name is taken before the sound is played, so a clip that fails is not tried
            // again. Three symbols with one pay name give at most one handle.
            if (!played.Add(symbol.payName)) continue;
            if (PlayWinSoundForSymbol(symbol) is { } handle) handles.Add(handle);
        }
        return handles;
    }

    /// <summary>Shows a display, reports it and waits out its second and its symbols' animations, then hides it.</summary>
    protected IEnumerator ShowOne(PayLineDisplay display, bool linesOnly, PayLineDisplay.AnimationType anim,
        WinningPayLinesAnimator.DisplayPayHandler? handler, int lineNumber, int multiplier)
    {
        display.ShowPayLine(true, linesOnly, anim);
        var scatter = display.displayType == PayLineDisplay.DisplayType.SCATTER;
        // A scatter has no line, so it reports -1, its winWays and a multiplier of 1; a line
        // reports its number, 0 ways and the given multiplier.
        handler?.Invoke(scatter ? -1 : lineNumber, scatter ? display.winWays : 0, display.winAmount, scatter ? 1 : multiplier);
        // This second is the shortest showing; symbols that animate for longer extend it through
        // the wait below.
        yield return new WaitForSeconds(1f);
        yield return RoutineRunner.instance.StartCoroutine(WaitForSymbolAnimations(display.symbolList));
        display.ShowPayLine(false, linesOnly, anim);
    }

    protected IEnumerator ShowAllTogether(bool linesOnly, PayLineDisplay.AnimationType anim)
    {
        yield return new WaitForSeconds(0.2f);
        // A copy, because DestroyDisplays can empty createdPaylines while the coroutine waits, and
        // changing a list during a foreach over it throws. Showing all displays before waiting on
        // any lets their animations overlap.
        var displays = createdPaylines.ToList();
        foreach (var display in displays) display.ShowPayLine(true, linesOnly, anim);
        foreach (var display in displays) yield return RoutineRunner.instance.StartCoroutine(WaitForSymbolAnimations(display.symbolList));
        foreach (var display in displays) display.ShowPayLine(false, linesOnly, anim);
        NotificationCenter.instance.PostNotification(WinningPayLinesAnimator.PAYLINES_LOOP_FINISHED);
    }

    protected void DestroyDisplays()
    {
        foreach (var display in createdPaylines) display.Destroy();
        createdPaylines.Clear();
    }

    /// <summary>
    /// Colours repeat when there are more lines than colours: with 3 colours, index 4 takes colour
    /// 1. An empty bucket would make the modulo divide by zero, hence white.
    /// </summary>
    static Color ColourAt(Color[] bucket, int i) => bucket.Length == 0 ? Color.white : bucket[i % bucket.Length];
}
