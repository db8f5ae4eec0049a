namespace korvo;

/// <summary>Boosted XP: the running boost, how many were granted and whether one runs.</summary>
public class FireXpState
{
    public FireXp? fireXp;
    public int fireXpCount;
    public bool isFireXpActive;

    public long GetTimeLeft() => fireXp is null ? 0 : Math.Min(fireXp.activationTime + fireXp.duration - TimeUtils.NowInUTC, fireXp.duration);
}

public class FireXp
{
    public long activationTime;
    public long duration;
    public double xpMultiplier;
}
