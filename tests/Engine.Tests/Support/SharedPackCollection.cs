namespace Varnog.Engine.Tests.Support;

/// <summary>
/// Test classes run in parallel (each test has its own engine), except those that use what is still one per
/// process, which run one after another here (and those of <see cref="AllocationCollection"/>, which run alone):
/// <list type="bullet">
/// <item>loaded asset packs, the loaders registry and the built-in resources (content folders unload every pack when they go);</item>
/// <item>the audio listener's volume and pause, which every recorded sound is scaled by;</item>
/// <item>sorting layers defined by name (the list is shared, and a test that defines one reads the order back).</item>
/// </list>
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedPackCollection
{
    public const string Name = "Process-wide engine state";
}
