namespace Varnog.Engine.Assets;

/// <summary>Where a loaded asset came from: a pack (by name) or the built-in resources, and its name there.</summary>
public readonly record struct AssetOrigin(string? Pack, string Name, string? TypeName)
{
    public bool IsResource => Pack is null;
}
