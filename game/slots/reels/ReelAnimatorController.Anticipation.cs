/*
 * Decides for each reel whether it plays the anticipation effect and which landing sound it gets.
 * CheckForAnticipation must be called from reel 0 upwards, because streaks built from earlier
 * reels decide about the current one. It applies three schemes in turn: a count of single symbols,
 * ordered symbol sets, and scatter counts. The IsAnticipationPossible methods hold back the sound
 * when the feature is out of reach, and the payline helpers read the strips at the reply's stops.
 */
using Varnog.Engine;

namespace korvo;

// Which reels anticipate a feature and which landing sounds they get, decided reel by reel when the reply is taken.
public partial class ReelAnimatorController
{
    public void CheckForAnticipation(ReelView reel)
    {
        if (!isDefaultAnticipationsEnabled || payoutResult is null) return;
        var c = CurrentReels();
        if (c is null) return;
        var r = reel.reelIndex;
        var stops = payoutResult.reelState;
        var stop = stops is not null && r >= 0 && r < stops.Count ? stops[r] : 0;
        var reelCount = c.GetCurrentReelList().Count;
        var anticipates = Strategy.shouldPlayAnimationFX;

        // A new pass starts at reel 0, so the matched flags of every set are rebuilt as false
        // there.
        if (r == 0 && c.anticipationSymbolSets is { } newSets)
            c.anticipationStreakSet = newSets.Select(set => new bool[set?.Length ?? 0]).ToArray();

        if (c.anticipationRow is { } row && c.anticipationSymbols is { } symbols)
        {
            var marked = c.anticipationReels is { } flags && r >= 0 && r < flags.Length && flags[r];
            foreach (var x in symbols)
            {
                if (marked)
                {
                    // Tested before this reel's own symbol is counted: with a minimum of 3, two
                    // earlier hits make this reel anticipate, whatever it lands on.
                    if (anticipationStreakCache.GetValueOrDefault(x) >= row.minBonusCount - 1) reel.playAnticipationFX = anticipates;
                    if (!reel.FindPayOnReels(x, stop)) continue;
                    anticipationStreakCache[x] = anticipationStreakCache.GetValueOrDefault(x) + 1;
                    // The check can reset this symbol's streak to 0, so the streak is read for the
                    // sound only after it has returned true.
                    if (IsAnticipationPossible(x, r, reelCount - r - 1)) reel.anticipationSound = anticipationStreakCache[x];
                }
                else if (row.adjacent) anticipationStreakCache[x] = 0;
            }
        }

        if (c.anticipationSymbolSets is { } sets && c.anticipationReelSet is { } reelSets && c.anticipationStreakSet is { } streaks)
        {
            for (var i = 0; i < sets.Length && i < reelSets.Length && i < streaks.Length; i++)
            {
                var set = sets[i];
                var length = set?.Length ?? 0;
                if (length < 1) continue;
                // The first position not yet matched, which is the only one this reel can fill.
                // None left means the set is complete and needs no more anticipation.
                var j = Array.IndexOf(streaks[i], false);
                if (j < 0) continue;
                var adjacent = c.adjacentSet is { } adj && i < adj.Length && adj[i];
                var allowed = j < reelSets[i].Length && r >= 0 && r < reelSets[i][j].Length && reelSets[i][j][r];
                if (allowed)
                {
                    // Every earlier position is matched, so this reel could complete the set. For
                    // a set of three, that is j = 2, and a hit then gives sound 3.
                    if (j == length - 1) reel.playAnticipationFX = anticipates;
                    if (reel.FindPayOnReels(set![j], stop))
                    {
                        // Marked before the check below, which asks only about the positions after
                        // j.
                        streaks[i][j] = true;
                        if (IsAnticipationPossibleSymbolSet(set, reelSets[i], i, j, r, length)) reel.anticipationSound = j + 1;
                    }
                    else if (adjacent) Array.Clear(streaks[i]);
                }
                else if (adjacent) Array.Clear(streaks[i]);
            }
        }

        if (c.scatterAnticipations is { } scatters)
        {
            // Read once before the loop, so the scatter sound is withheld only when one of the two
            // schemes above already started the effect, not when another scatter did.
            var before = reel.playAnticipationFX;
            foreach (var scatter in scatters)
            {
                if (scatter.symbol is not { } s) continue;
                if (scatterAnticipationStreakCache.GetValueOrDefault(s) >= scatter.count)
                {
                    reel.playAnticipationFX = anticipates;
                    if (!before) reel.scatterAnticipationSound = r + 1;
                }
                // Added after the test, so scatters on this reel affect only later reels, and
                // several on one reel each count. With a count of 2 and one scatter on each of
                // reels 0 and 1, reel 2 anticipates with sound 3.
                var n = reel.FindNumberOfPaysOnReels(s, stop);
                if (n >= 1) scatterAnticipationStreakCache[s] = scatterAnticipationStreakCache.GetValueOrDefault(s) + n;
            }
        }
    }

    /// <summary>Can the feature of a single anticipation symbol still be completed on the reels left?</summary>
    public bool IsAnticipationPossible(string symbol, int currentReelIndex, int numReelsLeft)
    {
        var c = CurrentReels();
        if (c is null) return false;
        var reelCount = c.GetCurrentReelList().Count;
        var onPayRow = c.payRows.Any(row => row.symbol == symbol);
        var onScatterRow = c.scatterRows.Any(row => row.symbol == symbol);
        if (onPayRow && !onScatterRow)
        {
            // Holds only if every reel so far had the symbol: on reel 2 of 5, a streak of 3 plus 2
            // reels left makes 5. Otherwise the streak is dropped, so this method changes state as
            // well as answering.
            if (anticipationStreakCache.GetValueOrDefault(symbol) + numReelsLeft == reelCount && SymbolIsOnPayline(symbol, currentReelIndex)) return true;
            anticipationStreakCache[symbol] = 0;
            return false;
        }
        // Other symbols need only enough hits: the highest streak of any symbol plus the marked
        // reels still to come. With a minimum of 3 and a best streak of 1, one marked reel left is
        // too few and two are enough.
        var best = anticipationStreakCache.Count == 0 ? 0 : anticipationStreakCache.Values.Max();
        var left = 0;
        if (c.anticipationReels is { } flags)
            for (var k = Math.Max(0, reelCount - numReelsLeft); k < flags.Length && k < reelCount; k++)
                if (flags[k]) left++;
        return best + left >= (c.anticipationRow?.minBonusCount ?? int.MaxValue);
    }

    /// <summary>Can the rest of a symbol sequence still land after position <paramref name="reelSetArrayIndex"/> matched on reel <paramref name="reelNum"/>?</summary>
    public static bool IsAnticipationPossibleSymbolSet(string[]? symbolSetArray, bool[][] reelSet, int reelSetIndex, int reelSetArrayIndex, int reelNum, int symbolSetArrayLength)
    {
        var reelCount = reelSet.Length > 0 ? reelSet[0].Length : 0;
        var j = reelSetArrayIndex;
        var r = reelNum;
        while (true)
        {
            // Position j is already matched, so at the last position nothing remains to be found.
            if (j == symbolSetArrayLength - 1) return true;
            if (r >= reelCount - 1) return false;
            // Takes the earliest permitted reel to the right, which leaves the most reels for
            // later positions. From position 0 on reel 0, with position 1 allowed on reel 2 and
            // position 2 on reel 4, the search goes to reel 2, then reel 4, and succeeds.
            var next = -1;
            if (j + 1 < reelSet.Length)
                for (var k = r + 1; k < reelSet[j + 1].Length; k++)
                    if (reelSet[j + 1][k])
                    {
                        next = k;
                        break;
                    }
            r = next < 0 ? reelCount - 1 : next;
            j++;
        }
    }

    /// <summary>Whether some pay line shows the symbol on every reel from the first to <paramref name="reelIndex"/> at the reply's stops.</summary>
    public bool SymbolIsOnPayline(string symbolToMatch, int reelIndex)
    {
        var lines = userData.currentMachineDefinition?.paylines?.lines;
        var stops = payoutResult?.reelState;
        var reels = CurrentReels()?.GetCurrentReelList();
        if (lines is null || stops is null || reels is null) return false;
        foreach (var line in lines)
        {
            var all = true;
            for (var k = 0; k <= reelIndex && all; k++)
            {
                // A line, stop list or reel list too short to cover this reel counts as a mismatch
                // for the line.
                if (k >= stops.Count || k >= reels.Count || k >= line.indices.Length) all = false;
                else
                {
                    var strip = reels[k].cachedSymbolList;
                    var position = GetSymbolIndex(stops[k], line.indices[k], strip.Count);
                    all = position >= 0 && position < strip.Count && strip[position].payName == symbolToMatch;
                }
            }
            if (all) return true;
        }
        return false;
    }

    /// <summary>
    /// Strips are circular: on a strip of 30, stop 29 plus row 2 gives 31, which becomes 1. Only
    /// one lap is taken off and negative sums are left as they are, so the caller checks the range
    /// before indexing.
    /// </summary>
    public static int GetSymbolIndex(int reelStop, int payLineIndex, int symbolCount)
    {
        var index = reelStop + payLineIndex;
        return index >= symbolCount ? index - symbolCount : index;
    }

    /// <summary>Lifts each visible anticipation symbol of a landed reel into a bounce.</summary>
    public void CreateSymbolBounces(ReelView reelView)
    {
        var names = CurrentReels()?.anticipationSymbols;
        if (names is null || symbolBouncerPrefab is null) return;
        foreach (var view in reelView.GetVisibleSymbolsByPayName(names))
        {
            var bounce = symbolBouncerPrefab.Instantiate();
            var bouncer = bounce?.GetComponentInChildren<SymbolBouncer>(true);
            if (bouncer is null)
            {
                // An instance without a bouncer would have nothing to drive it, so it is destroyed
                // and the next symbol is tried.
                if (bounce != null) DestroyUtilities.KorvoDestroy(bounce);
                continue;
            }
            bouncer.Attach(view.transform, Strategy.bonusBounceAnimSpeed);
        }
    }
}
