using Varnog.Engine;

namespace korvo;

/// <summary>A small wheel on the event's meter (lobby and HUD): lit with its rays, or greyed; any of its pictures may be missing.</summary>
public class ZodedAZizerHUDWheel : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? rays, wheelActive, wheelInactive;

    public void SetActive() => Show(true);

    public void SetInactive() => Show(false);

    void Show(bool active)
    {
        if (rays != null) rays.SetActive(active);
        if (wheelActive != null) wheelActive.SetActive(active);
        if (wheelInactive != null) wheelInactive.SetActive(!active);
    }
}
