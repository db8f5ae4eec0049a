namespace korvo;

/// <summary>
/// The developer switches a spin request carries. All are off in normal play; only the developer tools set them.
/// The forced wide-area index and the magic-spins cheat parameters apply to one request each.
/// </summary>
public static class CheatCommands
{
    public static bool keymasterMode;
    public static bool progressiveFrenzyCollectMode;
    public static bool bingoCollectMode;
    public static bool gemCollectMode;
    public static bool forceProgressive;
    public static int forcedProgressiveIndex;
    public static bool holdAndSpinGrand;
    public static bool holdAndSpinMajor;
    public static bool holdAndSpinMinor;
    public static bool bigWinBoost;
    public static bool leagueBoost;
    public static bool levelUpBoost;
    public static bool luckyLoserBoost;
    public static bool matchBiggestWinBoost;
    public static bool vipPointsBoost;

    /// <summary>The developer's stops or command for the next spin ("debug"), the forced reels and stacks; taken by the spin.</summary>
    public static string spinString = string.Empty;
    public static string forcedReelsString = string.Empty;
    public static string forcedStacksString = string.Empty;

    /// <summary>The wide-area progressive the next spin is to hit; −1 for none.</summary>
    public static int forcedWapIndex = -1;

    /// <summary>The magic-spins wheel's pending cheat parameters (machine id, bonus id) for its next request.</summary>
    public static List<string>? pendingMagicSpinsCheatParams;

    /// <summary>The developer's choice for the next bonus request; cleared by its reply.</summary>
    public static string bonusCheatString = string.Empty;

    /// <summary>Turns every switch off.</summary>
    public static void Reset()
    {
        keymasterMode = progressiveFrenzyCollectMode = bingoCollectMode = gemCollectMode = forceProgressive = false;
        holdAndSpinGrand = holdAndSpinMajor = holdAndSpinMinor = false;
        bigWinBoost = leagueBoost = levelUpBoost = luckyLoserBoost = matchBiggestWinBoost = vipPointsBoost = false;
        forcedProgressiveIndex = 0;
        forcedWapIndex = -1;
        spinString = forcedReelsString = forcedStacksString = string.Empty;
        pendingMagicSpinsCheatParams = null;
        bonusCheatString = string.Empty;
    }
}
