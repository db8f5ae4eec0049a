using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

/// <summary>Lists the textures a hierarchy draws with.</summary>
public static class AssetCleanup
{
    /// <summary>
    /// One slot per sprite renderer below the root (inactive ones included), then one per image: the texture
    /// it draws, or none for a renderer without a sprite.
    /// </summary>
    public static Texture?[] GetAllTexturesInHeirarchy(GameObject root)
    {
        var renderers = root.GetComponentsInChildren<SpriteRenderer>(true);
        var images = root.GetComponentsInChildren<Image>(true);
        var textures = new Texture?[renderers.Length + images.Length];
        for (var i = 0; i < renderers.Length; i++) textures[i] = renderers[i].sprite?.texture;
        for (var i = 0; i < images.Length; i++) textures[renderers.Length + i] = images[i].activeSprite?.texture;
        return textures;
    }
}
