namespace korvo;

/// <summary>The runtime switches of the remote configuration, with their answers before it is loaded.</summary>
public static class VRuntimeManager
{
    /// <summary>The serial request queue is bypassed: queued servlet jobs start at once.</summary>
    public static bool DisableApiQueue { get; set; }

    public static bool IsDDUpgradeEnabled { get; set; }
}
