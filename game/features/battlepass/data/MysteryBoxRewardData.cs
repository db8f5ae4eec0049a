namespace Features.BattlePass.Data;

/// <summary>One possible prize of a mystery box.</summary>
public class MysteryBoxRewardData
{
    /// <summary>The prize kind's name (<c>MysteryBoxRewardType</c>).</summary>
    public string? type;
    public long value;
}
