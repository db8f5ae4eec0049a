namespace Varnog.Engine.UI;

/// <summary>
/// A component that changes the material a graphic on its object draws with: when the graphic rebuilds its
/// material, each such component in component order gets the material so far and returns the one to use.
/// </summary>
public interface IMaterialModifier
{
    Material? GetModifiedMaterial(Material? baseMaterial);
}
