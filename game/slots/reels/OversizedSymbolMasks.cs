using korvo.VisualTriggers;

namespace korvo;

/// <summary>
/// The rectangular blocks an oversized (multi-cell) paying symbol may cover, in the order they are tried:
/// largest first, and among equal sizes the placements the visual-trigger engine prefers.
/// </summary>
public static class OversizedSymbolMasks
{
    public const int maskWidth = 6;

    // width, height, top-left reel, top-left row
    static readonly (int w, int h, int reel, int row)[] Blocks =
    {
        (6, 4, 0, 0), (5, 4, 1, 0), (5, 4, 0, 0), (6, 3, 0, 1), (6, 3, 0, 0), (4, 4, 2, 0), (4, 4, 1, 0), (4, 4, 0, 0),
        (5, 3, 0, 0), (5, 3, 1, 1), (5, 3, 1, 0), (5, 3, 0, 1), (4, 3, 1, 1), (4, 3, 2, 0), (4, 3, 2, 1), (3, 4, 2, 0),
        (3, 4, 1, 0), (3, 4, 0, 0), (3, 4, 3, 0), (4, 3, 1, 0), (4, 3, 0, 1), (4, 3, 0, 0), (3, 3, 1, 0), (3, 3, 1, 1),
        (3, 3, 0, 0), (3, 3, 0, 1), (3, 3, 3, 0), (3, 3, 3, 1), (3, 3, 2, 0), (3, 3, 2, 1),
    };

    static BitMaskGridEntry[]? _entries { get => _entries_perGame.Value; set => _entries_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<BitMaskGridEntry[]?> _entries_perGame = new();

    public static BitMaskGridEntry[] entries => _entries ??= Blocks.Select(b => new BitMaskGridEntry(MaskOf(b.reel, b.row, b.w, b.h), b.h, b.w, b.row, b.reel)).ToArray();

    /// <summary>The bits of a block of <paramref name="width"/> reels by <paramref name="height"/> rows.</summary>
    public static int MaskOf(int topLeftReel, int topLeftRow, int width, int height)
    {
        var mask = 0;
        for (var row = topLeftRow; row < topLeftRow + height; row++)
            for (var reel = topLeftReel; reel < topLeftReel + width; reel++)
                mask |= 1 << (reel + maskWidth * row);
        return mask;
    }
}
