namespace Vantrel.Kit.Tests.Support;

/// <summary>The named collections of the classes that must not run beside the others (every other class runs side by side).</summary>
public static class SerialCollections
{
    /// <summary>Changes the process's time zone (the TZ variable), which every test formatting a local time reads.</summary>
    public const string ProcessTimeZone = "Changes the process's time zone";
}

[CollectionDefinition(SerialCollections.ProcessTimeZone, DisableParallelization = true)]
public sealed class ProcessTimeZoneCollection;
