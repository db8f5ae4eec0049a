namespace korvo;

/// <summary>The server's state of one wide-area jackpot: the pot grows from <see cref="startValue"/> at <see cref="startTime"/>.</summary>
[Serializable]
public class WideAreaProgressiveInfo
{
    public int progressiveIndex;
    /// <summary>Above 0 when the current player won this jackpot on the spin that delivered the record.</summary>
    public long win;
    /// <summary>Milliseconds since 1970 UTC.</summary>
    public long startTime;
    public long startValue;
    /// <summary>Coins per second.</summary>
    public long rateIncrease;
    public WideAreaProgressiveWinner? lastWinner;

    public bool isCurrentUserWinner => win > 0;

    /// <summary>The pot's value now, on the server-synchronised clock; nothing caps it.</summary>
    public long GetCurrentJackPotValue() => GetJackPotValueAt(TimeUtils.NowInUTC);

    /// <summary>The pot's value at a time in whole UTC seconds; before its start it reads less than its start value.</summary>
    public long GetJackPotValueAt(long nowInUtcSeconds) => startValue + rateIncrease * (nowInUtcSeconds - startTime / 1000);
}

/// <summary>The last winner of a wide-area jackpot; <see cref="winTime"/> in milliseconds since 1970 UTC.</summary>
[Serializable]
public class WideAreaProgressiveWinner
{
    public string name = string.Empty;
    public string picture = string.Empty;
    public long winTime;
    public long amount;

    public void ReplaceName(string newName) => name = newName;
}

/// <summary>The value of the jackpot-won and timed-out-reset notifications.</summary>
public class JackPotData
{
    public string machineId;
    public WideAreaProgressiveInfo wideAreaProgressiveInfo;

    public JackPotData(string machineId, WideAreaProgressiveInfo wideAreaProgressiveInfo)
    {
        this.machineId = machineId;
        this.wideAreaProgressiveInfo = wideAreaProgressiveInfo;
    }
}
