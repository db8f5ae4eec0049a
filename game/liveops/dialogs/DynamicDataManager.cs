namespace korvo;

/// <summary>The parameters a server-driven dialog is shown with: its own, plus the player's values it may display.</summary>
public static class DynamicDataManager
{
    public static Dictionary<string, object?> BuildParameterDictionary(Dictionary<string, object?> parameters)
    {
        foreach (var (key, value) in BuildDynamicUserProperties()) parameters.TryAdd(key, value);
        return parameters;
    }

    public static Dictionary<string, object?> BuildDynamicUserProperties()
    {
        var player = UserGameData.instance;
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["user.coins"] = Utils.instance.CoinsToDisplayString(player.coins, CoinType.DEFAULT),
            ["user.level"] = player.levelState.level.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// Whether a dynamic action of that name does something. None is built yet, so a server-configured button bound to
    /// one would do nothing: its holder does not show it.
    /// </summary>
    public static bool CanApplyAction(string? actionKey) => false;

    /// <summary>
    /// Applies the dynamic action named by <paramref name="actionKey"/> to a server-configured item. No dynamic action
    /// is built yet, so every action is reported as unknown and the item is left as it is.
    /// </summary>
    public static void ApplyActionToItem(IDynamicItem item, string actionKey, string extraParam)
    {
        ArgumentNullException.ThrowIfNull(item);
        KORVOLogger.Warning(LogChannel.DIALOG, "Unknown dynamic action " + actionKey + " (extra parameter \"" + extraParam + "\"); nothing was done");
    }
}
