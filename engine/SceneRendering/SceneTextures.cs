using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Varnog.Engine;

/// <summary>The textures the sprites shown in a tree draw from: its active sprite renderers', particle systems' and images'.</summary>
public static class SceneTextures
{
    /// <summary>Each texture once, in the tree's order; objects and scripts that are off are left out.</summary>
    public static IEnumerable<Texture> Of(GameObject root)
    {
        var seen = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var behaviour in root.GetComponentsInChildren<Behaviour>())
        {
            if (!behaviour.isActiveAndEnabled) continue;
            var sprite = behaviour switch
            {
                SpriteRenderer r => r.sprite,
                ParticleSystem p => p.sprite,
                Image i => i.overrideSprite ?? i.sprite,
                _ => null,
            };
            if (sprite?.texture is { } texture && seen.Add(texture)) yield return texture;
        }
    }
}
