using korvo;

namespace Features.CoinStoreV2;

/// <summary>The server's coin store state of the player, read afresh at every call; defaults without a state.</summary>
public static class CoinStoreV2StateManager
{
    static CoinStoreV2State? State => UserGameData.instance.coinStoreV2State;

    public static int GetPlayerLastLevel() => State?.level ?? 0;

    public static int GetPlayerLastVipTierIndex() => State?.vipTierIndex ?? 0;

    public static string? GetPlayerLastLeagueTier() => State?.leagueTier;

    public static long GetPlayerLastVipPoints() => State?.vipPoints ?? 0;

    public static int GetFtueVersion() => State?.ftueVersion ?? 0;
}
