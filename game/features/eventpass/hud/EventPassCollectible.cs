using Features.EventPass;
using Framework;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The collectible a spin sends flying to the event pass's icon, dressed in the HUD theme's trail: its image takes the
/// trail's sprite and the trail's particles its material. Without the pack or a trail name it keeps the template's look.
/// </summary>
public class EventPassCollectible : RuntimeAddedScript
{
    [RuntimeScriptField] public Image? collectibleImage;
    [RuntimeScriptField] public GameObject? collectibleTrail;

    protected override void Start()
    {
        base.Start();
        if (EventPassUtils.GetAssetBundle() is not { } pack) return;
        if (EventPassDataManager.GetHudCollectibleTrail() is not { Length: > 0 } trail) return;
        var material = pack.Contains(trail) ? pack.LoadAsset<Material>(trail) : null;
        EventPassUtils.SetUpInjectableElements(collectibleImage, trail);
        DialogUtils.SetParticleMaterial(collectibleTrail, material);
    }
}
