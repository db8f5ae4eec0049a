namespace Features.MilestoneSale;

/// <summary>The server's milestone sale record for the player; replaced whole by each reply that carries one.</summary>
public class MilestoneSaleState
{
    /// <summary>The server's cooldown starts per trigger; kept and passed on, never read here.</summary>
    public Dictionary<MilestoneSaleTrigger, long>? cooldownStartTimersMap;

    /// <summary>The last spin triggered the sale and its dialog has not been dismissed yet.</summary>
    public bool saleTriggeredFromLastSpin;

    public MilestoneSaleTrigger lastSaleTrigger;

    /// <summary>Position of the offered pack in the experiment's pack list; -1 when none.</summary>
    public int lastPackIndex = -1;
}
