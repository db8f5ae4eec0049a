namespace Varnog.Engine.Tests.Support;

/// <summary>
/// Loaded asset packs and the built-in resources are one registry for the whole process, and content folders
/// unload every pack when they go: the tests that load packs or use a content folder run one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedPackCollection
{
    public const string Name = "Asset packs and content folders";
}
