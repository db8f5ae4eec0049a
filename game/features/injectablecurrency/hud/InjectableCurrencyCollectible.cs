using Features.InjectableCurrency;
using Varnog.Engine;
using Framework;

namespace korvo;

/// <summary>The collectible a spin launches towards the HUD icon, themed with the event's trail and image.</summary>
public class InjectableCurrencyCollectible : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? collectibleTrail;
    [RuntimeScriptField] public GameObject? collectibleImage;

    protected override void Start()
    {
        if (InjectableCurrencyUtils.GetAssetBundle() is not { } pack) return;
        var trail = InjectableCurrencyUtils.GetThemeConfigMap()?.trailMaterial;
        if (collectibleImage != null) DialogUtils.SetImageOnGameObject(pack, collectibleImage, trail);
        if (!string.IsNullOrEmpty(trail)) DialogUtils.SetParticleMaterial(collectibleTrail, pack.LoadAsset<Material>(trail));
    }
}
