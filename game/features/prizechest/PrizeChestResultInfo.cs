namespace korvo;

/// <summary>Prize-chest keys that landed on the reels and the prizes they open.</summary>
public class PrizeChestResultInfo
{
    public SpawnPoint? spawnPoint;
    public int keyType;
    public int keysWon;
    public List<Prize>? prizes;
}
