namespace korvo;

/// <summary>Where a challenge is to be played: a lobby or a machine, and which one.</summary>
public class ChallengeTargetState
{
    public enum NAME
    {
        LOBBY = 0,
        MACHINE = 1,
    }

    public enum VALUE
    {
        ANY = 0,
        FAVORITE = 1,
        HRR = 2,
        MAIN = 3,
        VIP = 4,
        THEMED = 5,
    }

    /// <summary>"LOBBY" or "MACHINE"; compared without case.</summary>
    public string? name { get; set; }

    /// <summary>A machine id, "ANY" or "FAVORITE" for a machine; "HRR", "MAIN", "VIP" or "THEMED" for a lobby. Callers compare it exactly.</summary>
    public string? value { get; set; }
}
