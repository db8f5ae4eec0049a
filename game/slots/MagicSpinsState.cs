namespace korvo;

/// <summary>The player's magic-spin gems and the magic spin they lead to.</summary>
public class MagicSpinsState
{
    public int collectedMagicSpinGems;
    public int state;
    public string machineId = string.Empty;
    public string bonusId = string.Empty;
    public bool isPurchased;

    public void AddCollectedGems(int gems, MagicSpinGemsGrantedReason reason, string? data) => collectedMagicSpinGems += gems;

    public void SetAsPurchased() => isPurchased = true;

    /// <summary>The gems were spent on the magic spins just loaded: the state starts over.</summary>
    public void SetAsCollected()
    {
        collectedMagicSpinGems = 0;
        isPurchased = false;
    }

    public override bool Equals(object? obj) => obj is MagicSpinsState o &&
        o.collectedMagicSpinGems == collectedMagicSpinGems && o.state == state && o.machineId == machineId && o.bonusId == bonusId;

    public override int GetHashCode() => HashCode.Combine(collectedMagicSpinGems, state, machineId, bonusId);
}
