using Varnog.Engine;

namespace korvo;

/// <summary>An object meant for a range of VIP tiers, shown by its selector only for those tiers.</summary>
public class VIPTierGameObject : Behaviour
{
    /// <summary>The lowest tier for which it shows.</summary>
    public int tierIndex;

    /// <summary>The highest tier for which it shows; raised to <see cref="tierIndex"/> when lower.</summary>
    public int maxIndex;

    public void show() => gameObject.SetActive(true);

    public void hide() => gameObject.SetActive(false);
}
