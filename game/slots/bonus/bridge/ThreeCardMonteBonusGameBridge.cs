using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The shell game's cards: dresses each round's faces and marker, shuffles the cards by trading their positions,
/// and re-dresses them after a pick so the picked card shows what the server decided.
/// </summary>
public class ThreeCardMonteBonusGameBridge : BonusGameBridge
{
    [Serializable]
    public class TCMRoundSettings
    {
        public int minShuffleCount = 6;
        public int maxShuffleCount = 10;
        public float shuffleSpeed = 1.5f;
    }

    public TCMRoundSettings[]? roundSettings;
    public bool preRevealAllCards;
    public bool shuffleCardSprites;
    public bool lastRoundIsNotShuffleRound;
    public Sprite?[]? cardSprites;
    public Image?[]? pickCardFronts;
    public GameObject?[]? advanceObjects;
    public Animator?[]? cardAnimators;
    public string[]? triggerNames;

    [NonSerialized] public int currentRoundIndex;
    [NonSerialized] public int advanceIndex;

    /// <summary>The source of the shuffle and face draws; tests give a seeded one.</summary>
    [NonSerialized] public Random random = Random.Shared;

    /// <summary>The moves of the last shuffle, as (from, to) positions.</summary>
    [NonSerialized] public readonly List<(int p, int q)> lastShuffleMoves = new();

    void SetFront(int card, Sprite? sprite)
    {
        if (pickCardFronts is { } fronts && card >= 0 && card < fronts.Length && fronts[card] is { } image) image.sprite = sprite;
    }

    Sprite? FrontOf(int card) => pickCardFronts is { } fronts && card >= 0 && card < fronts.Length ? fronts[card]?.sprite : null;

    void SetMarker(int card, bool shown)
    {
        if (advanceObjects is { } markers && card >= 0 && card < markers.Length && markers[card] is { } marker) marker.SetActive(shown);
    }

    int CardCount => pickCardFronts?.Length ?? 0;

    public void SetCardPickImages(int advance, int round)
    {
        currentRoundIndex = round;
        advanceIndex = advance;
        var pool = (cardSprites ?? []).ToList();
        Sprite? Draw()
        {
            if (pool.Count == 0) return null;
            var at = random.Next(pool.Count);
            var s = pool[at];
            pool.RemoveAt(at);
            return s;
        }
        if (shuffleCardSprites)
        {
            for (var i = 0; i < CardCount; i++)
            {
                SetFront(i, Draw());
                SetMarker(i, i == advance);
            }
            return;
        }
        if (round >= 0 && round < pool.Count)
        {
            SetFront(advance, pool[round]);
            pool.RemoveAt(round);
        }
        SetMarker(advance, true);
        for (var i = 0; i < CardCount; i++)
        {
            if (i == advance) continue;
            SetFront(i, Draw());
            SetMarker(i, false);
        }
    }

    void SwapFronts(int a, int b)
    {
        var first = FrontOf(a);
        SetFront(a, FrontOf(b));
        SetFront(b, first);
    }

    public void SwapChoiceForWinner(int choiceIndex, int advance)
    {
        SwapFronts(choiceIndex, advance);
        SetMarker(choiceIndex, true);
        if (advance != choiceIndex) SetMarker(advance, false);
    }

    public void SwapChoiceForLoser(int choiceIndex, int advance)
    {
        SwapFronts(choiceIndex, advance);
        SetMarker(choiceIndex, false);
        if (advance != choiceIndex) SetMarker(advance, true);
    }

    IEnumerable<PickableObjectWithRevealValue> PreRevealTargets()
    {
        var round = currentRoundRevealables ?? [];
        if (preRevealAllCards) return round;
        return advanceIndex >= 0 && advanceIndex < round.Count ? [round[advanceIndex]] : [];
    }

    public void TriggerPreReveal()
    {
        foreach (var o in PreRevealTargets()) o.preReveal();
    }

    public void TriggerCardHide()
    {
        foreach (var o in PreRevealTargets()) o.Hide();
    }

    public void ResetCards()
    {
        foreach (var a in cardAnimators ?? [])
            if (a != null) a.SetTriggerVerbose("reset");
    }

    TCMRoundSettings Settings =>
        roundSettings is { } all && currentRoundIndex >= 0 && currentRoundIndex < all.Length && all[currentRoundIndex] is { } s ? s : new TCMRoundSettings();

    public void SetAnimatorSpeeds()
    {
        foreach (var a in cardAnimators ?? [])
            if (a != null) a.speed = Settings.shuffleSpeed;
    }

    public void ProceedWithShuffle() => StartCoroutine(Shuffle());

    /// <summary>The number of moves of a shuffle of the current round, both ends included.</summary>
    public int DrawShuffleCount()
    {
        var s = Settings;
        // Settings given the wrong way round still draw between the two counts; the draw would throw otherwise.
        var low = Math.Min(s.minShuffleCount, s.maxShuffleCount);
        var high = Math.Max(s.minShuffleCount, s.maxShuffleCount);
        return random.Next(low, high + 1);
    }

    IEnumerator Shuffle()
    {
        lastShuffleMoves.Clear();
        var moves = DrawShuffleCount();
        SetAnimatorSpeeds();
        var names = triggerNames ?? [];
        var animators = cardAnimators ?? [];
        var positions = Math.Min(names.Length, animators.Length);
        // Two different positions are needed for a move; with fewer the cards cannot trade places at all.
        if (positions < 2)
        {
            KORVOLogger.Warning(LogChannel.GAMEPLAY, "The shuffle needs two card positions and has " + positions + "; the cards stay where they are");
            Proceed();
            yield break;
        }
        for (var made = 0; made < moves; made++)
        {
            var p = random.Next(positions);
            int q;
            do q = random.Next(positions); while (q == p);
            animators[p]?.SetTriggerVerbose(names[q]);
            animators[q]?.SetTriggerVerbose(names[p]);
            (animators[p], animators[q]) = (animators[q], animators[p]);
            lastShuffleMoves.Add((p, q));
            // The card that left p now stands at q; its move lasts a second per clip it plays.
            yield return new WaitForSeconds(animators[q]?.GetCurrentAnimatorClipInfoCount(0) ?? 0);
        }
        Proceed();
    }
}
