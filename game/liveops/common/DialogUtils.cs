using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tweening;
using Varnog.Engine.UI;

namespace Framework;

/// <summary>Small helpers of the feature dialogs; missing packs, objects or sprites make them do nothing.</summary>
public static class DialogUtils
{
    public static void SetImageOnGameObject(AssetPack? pack, GameObject? imageObject, string? spriteName)
    {
        if (pack is null || imageObject == null || string.IsNullOrEmpty(spriteName)) return;
        if (pack.LoadAsset<Sprite>(spriteName) is { } sprite) SetSprite(imageObject, sprite);
    }

    public static void SetSprite(GameObject? target, Sprite? sprite)
    {
        if (target == null || sprite is null) return;
        if (target.GetComponent<Image>() is { } image) image.sprite = sprite;
    }

    public static void SetSpriteForSpriteRenderer(GameObject? target, Sprite? sprite)
    {
        if (target == null || sprite is null) return;
        if (target.GetComponent<SpriteRenderer>() is { } renderer) renderer.sprite = sprite;
    }

    /// <summary>The particles take the given material, their current one first taking its properties.</summary>
    public static void SetParticleMaterial(GameObject? target, Material? material)
    {
        if (target == null || material is null) return;
        if (target.GetComponent<ParticleSystem>() is not { } particles) return;
        particles.material.CopyPropertiesFromMaterial(material);
        particles.material = material;
    }

    /// <summary>The loaded pack of that name; none for an empty name or a pack not loaded.</summary>
    public static AssetPack? GetAssetBundle(string? packName) =>
        string.IsNullOrEmpty(packName) ? null : korvo.AssetBundleData.instance?.GetLoadedAssetBundle(packName);

    /// <summary>
    /// Flies an object from one object to another along a curve that rises towards the end; the first and last
    /// points of the path only shape it.
    /// </summary>
    public static Tweener? SetDooberPath(GameObject? start, GameObject? end, float duration, GameObject? flying)
    {
        if (flying == null) return null;
        var from = start != null ? start.transform.position : flying.transform.position;
        var to = end != null ? end.transform.position : from;
        flying.transform.position = from;
        var path = new[] { to - new Vector3(3, 2, 0), from, to, to + new Vector3(0, 8, 0) };
        return Tween.MovePath(flying, path, duration).SetEase(Ease.OutSine);
    }
}
