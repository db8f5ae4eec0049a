namespace korvo;

/// <summary>The new events HUD, in use when its experiment is on.</summary>
public static class EventsHUDManager
{
    public static Func<bool> IsQUENDAEnabled { get; set; } = () => false;

    /// <summary>Makes a feature's template under its key's slot; none while no events HUD exists, or without slot or template.</summary>
    public static Func<Varnog.Engine.Assets.AssetPack, string, string, Varnog.Engine.GameObject?>? AddHud { get; set; }
}
