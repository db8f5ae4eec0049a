using Varnog.Engine;

namespace korvo;

/// <summary>A component on the carousel's object that adds entries other than machines to the ring before it is laid out.</summary>
public abstract class CarouselEntryManager : Behaviour
{
    public abstract void AddEntryIcons(CarouselEntryPackage package, LobbyType lobbyType);

    /// <summary>The index of the first machine entry whose machine is locked for the player, or the ring's length when none is.</summary>
    public static int GetLastPossibleIndex(IReadOnlyList<ICarouselIconData> ring)
    {
        for (var i = 0; i < ring.Count; i++)
            if (ring[i] is BaseMachineCarouselIconData entry && UserGameData.instance.IsMachineLocked(entry.machineId)) return i;
        return ring.Count;
    }
}
