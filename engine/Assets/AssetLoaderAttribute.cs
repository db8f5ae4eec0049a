namespace Varnog.Engine.Assets;

/// <summary>
/// Registers a loader class of the engine assembly on first use of <see cref="AssetLoaders"/>. The class implements
/// <see cref="IAssetLoader"/> and has a parameterless constructor (it may be internal).
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class AssetLoaderAttribute : Attribute
{
}
