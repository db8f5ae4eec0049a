using Newtonsoft.Json;

namespace korvo;

/// <summary>The player's magic-spin gems and the magic spin they lead to.</summary>
public class MagicSpinsState
{
    public enum State
    {
        COLLECTING = 0,
        COLLECTED = 1,
        BONUS = 2,
    }

    public int collectedMagicSpinGems;
    public State state;
    public string machineId = string.Empty;

    [JsonIgnore]
    public string bonusId = string.Empty;

    [JsonIgnore]
    public bool purchased;

    /// <summary>The gems that make a set; the global magic-spins reward's, none when the global data has no such reward.</summary>
    public static Func<int?> completeSetSize { get => completeSetSize_perGame.Value; set => completeSetSize_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<int?>> completeSetSize_perGame = new(() => () => GlobalGameData.instance?.rewardsDefinition?.magicSpins?.completeSetSize);

    public bool isPurchased => purchased;

    /// <summary>Adds gems (tracked unless none); a set is complete at the reward's set size or more, even with none added.</summary>
    public void AddCollectedGems(int gems, MagicSpinGemsGrantedReason reason, object? data)
    {
        collectedMagicSpinGems += gems;
        if (gems != 0) UserGameDataTrackManager.TrackMagicSpinGemsStats(gems, collectedMagicSpinGems, reason, data);
        // Without a set size (none, or 0) every addition, even of no gems, would count as a complete set.
        if (completeSetSize() is > 0 and var size && collectedMagicSpinGems >= size) state = State.COLLECTED;
    }

    public void SetAsPurchased() => purchased = true;

    /// <summary>The gems were spent on the magic spins just loaded: the state starts over.</summary>
    public void SetAsCollected()
    {
        collectedMagicSpinGems = 0;
        state = State.COLLECTING;
    }

    public void SetAsBonus(string bonusId)
    {
        this.bonusId = bonusId;
        collectedMagicSpinGems = 0;
        state = State.BONUS;
    }

    public override bool Equals(object? obj) => obj is MagicSpinsState o &&
        o.collectedMagicSpinGems == collectedMagicSpinGems && o.state == state && o.machineId == machineId && o.bonusId == bonusId;

    public override int GetHashCode() => HashCode.Combine(collectedMagicSpinGems, state, machineId, bonusId);
}
