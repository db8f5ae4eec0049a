using korvo.campaigns;

namespace korvo;

/// <summary>
/// The bingo side game's switches, asked from anywhere: whether bingo runs, whether a machine's spins collect balls,
/// whether the current place shows bingo, and the lobby a finished game returns to.
/// </summary>
public partial class BingoManager : RuntimeAddedScript
{
    public const string MAIN_LOBBY = "MAIN_LOBBY";
    public const string VIP_LOBBY = "VIP_LOBBY";

    /// <summary>Spins on this machine (and variant, when given) collect balls. Settable so views can be shown without a live campaign.</summary>
    public static Func<string, string?, bool> isBingoActiveOnMachine { get => isBingoActiveOnMachine_perGame.Value; set => isBingoActiveOnMachine_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string, string?, bool>> isBingoActiveOnMachine_perGame = new(() => IsMachineEligible);

    /// <summary>Bingo is on for the player (in a machine: on that machine and variant).</summary>
    public static Func<bool> IsBingoActiveAndEnabled { get => IsBingoActiveAndEnabled_perGame.Value; set => IsBingoActiveAndEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsBingoActiveAndEnabled_perGame = new(() => IsActiveAndEnabledHere);

    /// <summary>The runtime switch, the ramp, the story ramp and a running bingo campaign, asked in that order.</summary>
    public static bool isBingoEnabled() =>
        VRuntimeManager.isBingoEnabled
        && Experiments.Bingo.isBingoEnabled
        && LorevyRampManager.instance.isBingoEnabled
        && ActiveCampaign is not null;

    public static BingoCampaign? ActiveCampaign => CampaignManager.instance.GetActiveCampaignOfType<BingoCampaign>();

    public static BingoJsonObject? Definition => GlobalGameData.instance?.bingoData;

    /// <summary>False at the first failing rule: enabled, pack loaded, catalogued, not high-roller, not an excluded
    /// tournament machine, id and variant not excluded (any letter case), its lobby active.</summary>
    public static bool IsMachineEligible(string machineId, string? variantId)
    {
        if (!isBingoEnabled()) return false;
        var definition = Definition;
        if (definition is null) return false;
        if (AssetBundleData.instance?.HasLoadedAssetBundle(definition.assetBundleId ?? string.Empty) != true) return false;
        var entry = GlobalGameData.instance?.machineContent?.FindMachine(machineId);
        return entry is not null && IsEntryEligible(definition, machineId, variantId, entry.isHighRoller, entry.isTournamentMachine, entry.requiredVipTier);
    }

    /// <summary>The catalogue rules of eligibility, for an entry already found.</summary>
    public static bool IsEntryEligible(BingoJsonObject definition, string machineId, string? variantId, bool highRoller, bool tournament, int requiredVipTier)
    {
        if (highRoller) return false;
        if (tournament && definition.excludeTournamentMachines) return false;
        if (Contains(definition.excludedMachines, machineId)) return false;
        if (!string.IsNullOrEmpty(variantId) && Contains(definition.excludedVariants, variantId)) return false;
        return IsLobbyActive(definition, requiredVipTier < 1 ? MAIN_LOBBY : VIP_LOBBY);
    }

    /// <summary>Whether the definition's "activeLobbies" lists the lobby, exactly as named: its machines and its manager run bingo.</summary>
    public static bool IsLobbyActive(BingoJsonObject? definition, string? lobby) =>
        definition?.activeLobbies is { } lobbies && lobby is not null && lobbies.Contains(lobby, StringComparer.Ordinal);

    static bool Contains(string[]? list, string value) =>
        list is not null && list.Any(item => item is not null && item.ToUpperInvariant() == value.ToUpperInvariant());

    static bool IsActiveAndEnabledHere()
    {
        if (NavService.IsMachineActive)
        {
            var player = UserGameData.instance;
            var machine = player?.currentMachineDefinition;
            if (machine is null) return false;
            var entry = GlobalGameData.instance?.machineContent?.FindMachine(machine.machineId);
            if (entry is null) return false;
            return isBingoActiveOnMachine(machine.machineId, entry.GetVariantNameFragment());
        }
        return isBingoEnabled();
    }

    /// <summary>Judged on the place the player is in now: from a machine its lobby (VIP or main), from a lobby that lobby, from anywhere else the main lobby.</summary>
    public static NavService.Location getLobbyToLoad()
    {
        var place = NavService.currentLocation;
        if (place == NavService.Location.Machine)
            return UserGameData.instance?.currentMachineDefinition?.IsVip() == true ? NavService.Location.VipLobby : NavService.Location.MainLobby;
        return NavService.LocationIsALobby(place) ? place : NavService.Location.MainLobby;
    }

    /// <summary>The lobby name that "activeLobbies" lists for a destination; null for any other place.</summary>
    public static string? LobbyName(NavService.Location location) => location switch
    {
        NavService.Location.MainLobby => MAIN_LOBBY,
        NavService.Location.VipLobby => VIP_LOBBY,
        _ => null,
    };
}
