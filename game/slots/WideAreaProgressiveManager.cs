namespace korvo;

/// <summary>The wide-area jackpots: the last state the server sent, per machine.</summary>
public static class WideAreaProgressiveManager
{
    public static Dictionary<string, List<WideAreaProgressiveInfo>> progressives { get; private set; } = new(StringComparer.Ordinal);

    public static void ParseRequest(Dictionary<string, List<WideAreaProgressiveInfo>>? result) =>
        progressives = result is null ? new(StringComparer.Ordinal) : new(result, StringComparer.Ordinal);
}
