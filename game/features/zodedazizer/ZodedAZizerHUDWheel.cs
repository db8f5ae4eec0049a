using Varnog.Engine;

namespace korvo;

/// <summary>The zoded-a-zizer HUD wheel: its rays and active image, or its inactive image.</summary>
public class ZodedAZizerHUDWheel : Behaviour
{
    public GameObject? rays, activeImage, inactiveImage;

    public void SetActive() => Show(true);

    public void SetInactive() => Show(false);

    void Show(bool active)
    {
        if (rays != null) rays.SetActive(active);
        if (activeImage != null) activeImage.SetActive(active);
        if (inactiveImage != null) inactiveImage.SetActive(!active);
    }
}
