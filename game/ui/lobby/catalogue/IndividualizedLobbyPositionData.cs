namespace korvo;

/// <summary>The switch for individualized lobby positions.</summary>
public class IndividualizedLobbyPositionData
{
    public bool enabled;

    /// <summary>Players created at or after this time get the feature; negative switches this rule off.</summary>
    public long enabledForInstallTime;

    public bool IsEnabledForUser(UserGameData player) => enabled || (enabledForInstallTime >= 0 && player.creationTime >= enabledForInstallTime);

    public bool IsEnabledForUserByQUENDA(UserGameData player)
    {
        if (Experiments.FTUE.isEnabled)
        {
            var ilp = NewPlayerService.instance.GetLobbyType() == NewPlayerService.LobbyType.ILP;
            KORVOLogger.Log(LogChannel.FTUE, ilp ? "Returning true for lobby ILP from QUENDA" : "Returning false for lobby ILP from QUENDA");
            return ilp;
        }
        KORVOLogger.Log(LogChannel.FTUE, "Falling back on Old ILP check");
        return IsEnabledForUser(player);
    }
}
