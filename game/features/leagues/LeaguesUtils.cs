namespace Features.Leagues;

/// <summary>Questions other features ask of the leagues; the league reward flow is not part of the game yet.</summary>
public static class LeaguesUtils
{
    /// <summary>A league reward is being processed or its dialogs are open; never while leagues do not run.</summary>
    public static Func<bool> IsLeagueRewardFlowBusy { get; set; } = () => false;
}
