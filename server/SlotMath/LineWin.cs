namespace Varnog.Server.SlotMath;

/// <summary>A winning pay line: its run from reel 0 and the status of every reel's cell.</summary>
public sealed record LineWin(
    int LineIndex,
    int Symbol,
    int Count,
    bool NamedByWild,
    long Units,
    int TableIndex,
    PayStatus[] Statuses);
