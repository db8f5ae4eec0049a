namespace Varnog.Server.Bingo;

/// <summary>A paying pattern of card positions [x, y] with its type and prize.</summary>
public sealed record BingoLine(int[][] Indices, string Type, long Reward)
{
    public object ToWire() => new Dictionary<string, object?>
    {
        ["payLine"] = new Dictionary<string, object?> { ["indices"] = Indices, ["type"] = Type },
        ["reward"] = Reward,
    };
}
