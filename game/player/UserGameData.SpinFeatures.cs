namespace korvo;

public partial class UserGameData
{
    public Features.StampCard.StampCardState? stampCardState;

    /// <summary>Missing until a spin or cooldown reply has carried one.</summary>
    public Features.MilestoneSale.MilestoneSaleState? milestoneSaleState;

    /// <summary>Where the counters below report to their features' tracking (event name, amount). Unset until the features listen.</summary>
    public static Action<string, long>? featureTracked { get => featureTracked_perGame.Value; set => featureTracked_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string, long>?> featureTracked_perGame = new();
}
