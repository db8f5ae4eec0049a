namespace korvo;

public partial class UserGameData
{
    /// <summary>The game server's id of the player.</summary>
    public string? userId;

    /// <summary>The kit account id, as text, once the kit has logged in.</summary>
    public string? vid;

    public string? countryCode;

    public string? ipAddress;

    /// <summary>Coins bought with money still in the balance.</summary>
    public long paidCoins;

    public double totalSpendUSD;
}
