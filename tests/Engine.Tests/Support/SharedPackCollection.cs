namespace Varnog.Engine.Tests.Support;

/// <summary>
/// Test classes run in parallel (each test has its own engine, and its flow its own packs, loaders, resources,
/// sorting layers, shaders, fonts and stand-ins), except those that use what is still one per process, which run
/// one after another here (and those of <see cref="AllocationCollection"/>, which run alone):
/// <list type="bullet">
/// <item>the audio listener's volume and pause, which every recorded sound is scaled by;</item>
/// <item>the field shapes of bound records, which registering a loader clears for every engine;</item>
/// </list>
/// The pack, resource and sorting classes here no longer share their packs or layers; they stay until each is
/// checked for the two above (a pack's sounds play through the listener, its records bind through the shapes).
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedPackCollection
{
    public const string Name = "Process-wide engine state";
}
