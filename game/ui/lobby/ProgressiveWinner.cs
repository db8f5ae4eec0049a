namespace korvo;

/// <summary>Another player's progressive jackpot win, as the lobby's winner banner announces it.</summary>
public class ProgressiveWinner
{
    public string userId;
    public string name;
    /// <summary>The name of a picture built into the app.</summary>
    public string pathToPhoto;
    public int winAmount;

    public ProgressiveWinner(string userId, string name, string photoPath, int amount)
    {
        this.userId = userId;
        this.name = name;
        pathToPhoto = photoPath;
        winAmount = amount;
    }
}

/// <summary>Told of each new winner.</summary>
public delegate void ProgressiveWinnerReceived(ProgressiveWinner winner);
