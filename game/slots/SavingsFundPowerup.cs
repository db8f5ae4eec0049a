namespace korvo;

/// <summary>The savings-fund power-up: coins put aside from spins, bought out as a package before they expire.</summary>
public class SavingsFundPowerup : PowerupResult
{
    public enum State
    {
        ACCRUING = 0,
        EXPIRING = 1,
        EXPIRED = 2,
        DORMANT = 3,
    }

    public long capacity;
    public long balance;
    public string? packageId;
    public long vipGems;
    public long expirationTime;
    public State state;
}
