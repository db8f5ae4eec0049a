namespace Varnog.Server.Liveops.Boosts;

/// <summary>One boost of one variant as the server plays it.</summary>
public sealed record BoostTuning(string Name, IReadOnlyList<double> TriggerProbabilities, double Multiplier, long Duration, long RetriggerTimeOut, long CoolDown,
    bool EndPayout);
