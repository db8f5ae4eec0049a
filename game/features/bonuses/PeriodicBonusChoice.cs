namespace korvo;

/// <summary>One choice of a periodic bonus claim: its coins and the collectible shown with them.</summary>
public record struct PeriodicBonusChoice
{
    public long coins { get; set; }
    public PeriodicBonusCollectible? collectible { get; set; }
}
