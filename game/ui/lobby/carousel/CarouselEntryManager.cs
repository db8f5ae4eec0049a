using Varnog.Engine;

namespace korvo;

/// <summary>A component on the carousel's object that adds entries other than machines to the ring before it is laid out.</summary>
public abstract class CarouselEntryManager : Behaviour
{
    public abstract void AddEntryIcons(CarouselEntryPackage package, LobbyType lobbyType);

    /// <summary>
    /// Whether building this manager's entries for <paramref name="lobbyType"/> now would have the main thread wait
    /// for workers making a template it builds them from, or what that template shows. The strip's build waits over
    /// frames for it to turn false before it asks for the entries.
    /// </summary>
    public virtual bool EntriesWouldWaitForWorkers(LobbyType lobbyType) => false;

    /// <summary>The index of the first machine entry whose machine is locked for the player, or the ring's length when none is.</summary>
    public static int GetLastPossibleIndex(IReadOnlyList<ICarouselIconData> ring)
    {
        for (var i = 0; i < ring.Count; i++)
            if (ring[i] is BaseMachineCarouselIconData entry && UserGameData.instance.IsMachineLocked(entry.machineId)) return i;
        return ring.Count;
    }

    /// <summary>
    /// Whether the player sees a kind of entry. Nothing for a player who opted out of the sale of their data.
    /// Billboards: as the first-time experiment or the catalogue's billboard definition says. Advertisement machines:
    /// when the player holds banked spins or may watch an ad now, on any device but an Amazon one.
    /// </summary>
    public static bool ShouldPlayerSeeEntries(Type managerType)
    {
        if (Experiments.CCPA.GetStatus() == Features.CCPA.CCPAStatus.OptedOut) return false;
        if (managerType == typeof(CarouselBillboardManager)) return CarouselBillboardManager.ShouldPlayerSeeBillboardsAsPerQuenda();
        if (managerType == typeof(CarouselAdManager))
        {
            var state = UserGameData.instance.watchToEarnState;
            var canWatch = state.CanWatchAds();
            var banked = state.GetBankedSpins() > 0;
            var kindle = Common.IsKindleDevice();
            var result = (banked || canWatch) && !kindle;
            KORVOLogger.Log(LogChannel.LOGIC, string.Format("Should show ads icon? , canWatchAds: {0}, Ad PlacementState: {1} , bankedSpins: {2}, isKindleDevice: {3}, willSeeAdIcon: {4}",
                canWatch, "Not Ready", banked, kindle, result));
            return result;
        }
        KORVOLogger.Error(LogChannel.LOGIC, "CarouselEntryManager of type " + managerType.Name + " has not been implemented in CarouselEntryManager.ShouldPlayerSeeEntries, so no players will see it.");
        return false;
    }
}
