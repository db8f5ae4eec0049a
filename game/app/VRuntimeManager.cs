namespace korvo;

/// <summary>The runtime switches of the remote configuration, with their answers before it is loaded.</summary>
public static class VRuntimeManager
{
    /// <summary>The serial request queue is bypassed: queued servlet jobs start at once.</summary>
    public static bool DisableApiQueue { get; set; }

    public static bool IsDDUpgradeEnabled { get; set; }

    public static bool DisableLoadingOptPhase1 { get; set; }

    public static bool DisableLoadingOptPhase2 { get; set; }

    /// <summary>The per-location performance sampler is switched off.</summary>
    public static bool LocBasedPerfDisabled { get; set; }

    /// <summary>How many engine errors and exceptions are handled before the rest is only counted.</summary>
    public static int MaxExceptionCount { get; set; } = 5;

    public static int GetMaxExceptionCountToLog() => MaxExceptionCount;

    /// <summary>Percentage of sessions whose error entries reach the remote log service.</summary>
    public static int SPLUNK_SAMPLE_RATE { get; set; }

    public static int GetSplunkSampleRate() => SPLUNK_SAMPLE_RATE;
}
