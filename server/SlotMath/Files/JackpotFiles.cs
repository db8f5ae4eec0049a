namespace Varnog.Server.SlotMath.Files;

/// <summary>One wide-area jackpot of a machine file: the pot starts at StartValue, grows by IncreaseRate coins a second and drops after TargetDuration seconds.</summary>
public sealed class WideAreaJackpotFile
{
    public int ProgressiveIndex { get; set; }
    public long StartValue { get; set; }
    public long IncreaseRate { get; set; }
    public double TargetDuration { get; set; }
    /// <summary>The lowest qualifying bet as a multiple of the machine's base bet.</summary>
    public long QualifyingBet { get; set; }
    public List<long>? BetSteps { get; set; }
    public string? EvaluationType { get; set; }
}

/// <summary>The linked-jackpot group of a machine file.</summary>
public sealed class LinkedJackpotsFile
{
    public string? LinkedJackpotsId { get; set; }
    public List<LinkedJackpotFile>? Definitions { get; set; }
}

/// <summary>One linked-jackpot tier: StartTime in UTC seconds, a period of ResetDurationInMinutes (0: none).</summary>
public sealed class LinkedJackpotFile
{
    public int ProgressiveIndex { get; set; }
    public long BaseValue { get; set; }
    public long IncreaseRatePerSecond { get; set; }
    public long ResetDurationInMinutes { get; set; }
    public long StartTime { get; set; }
    public long QualifyingBet { get; set; }
}
