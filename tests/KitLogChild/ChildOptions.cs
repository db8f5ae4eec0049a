namespace Varnog.KitLogChild;

/// <summary>
/// "log" or "send", then --data DIR --gateway URL --app ID [--token TOKEN] [--line TEXT].
/// "log" logs the line, says so once it is journalled and runs until it is killed; "send" runs until what is
/// journalled has been delivered, then shuts down. "track-log" and "track-send" do the same with the kit's
/// tracking: --count N distinct counts (named --line and their number), signed in with --token as --player.
/// </summary>
public sealed record ChildOptions(string Mode, string Data, string Gateway, string App, string? Token, string? Line)
{
    public int Count { get; init; }

    public long Player { get; init; }

    public static ChildOptions Parse(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("log" or "send" or "track-log" or "track-send"))
            throw new ArgumentException("the first argument is log, send, track-log or track-send");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 1; i + 1 < args.Length; i += 2) values[args[i]] = args[i + 1];
        string Required(string name) => values.TryGetValue(name, out var v) ? v : throw new ArgumentException(name + " is required");
        return new ChildOptions(args[0], Required("--data"), Required("--gateway"), Required("--app"), values.GetValueOrDefault("--token"), values.GetValueOrDefault("--line"))
        {
            Count = values.TryGetValue("--count", out var count) ? int.Parse(count, System.Globalization.CultureInfo.InvariantCulture) : 0,
            Player = values.TryGetValue("--player", out var player) ? long.Parse(player, System.Globalization.CultureInfo.InvariantCulture) : 0,
        };
    }
}
