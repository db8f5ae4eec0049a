/*
 * Finds rectangles of one paying symbol that can play a single large animation. The first pass
 * over the screen builds one bit mask per pay name, with a bit for each paying cell. The second
 * pass compares each mask with the blocks in OversizedSymbolMasks.entries and takes the first
 * block that fits and for which the symbol has an animation of that size. The block's top-left
 * item then receives the animation's name and the midpoint between the block's corner items, and
 * becomes the target.
 */
using System.Numerics;

namespace korvo.VisualTriggers;

/// <summary>
/// "oversized_pay": a paying rectangle of one symbol that has an oversized animation of that size; hands on the
/// block's top-left item, named with the animation and placed at the block's middle.
/// </summary>
public class OversizedPayingCondition : VisualTriggerCondition
{
    public const string OVERSIZED_ANIM_NAME = "OVERSIZED_ANIM_NAME";
    public const string OVERSIZED_ANIM_POS = "OVERSIZED_ANIM_POS";

    /// <summary>Rows of the block grid; its width is <see cref="OversizedSymbolMasks.maskWidth"/>.</summary>
    public const int MASK_HEIGHT = 4;

    public OversizedPayingCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var width = OversizedSymbolMasks.maskWidth;
        // A list, not a dictionary, so that symbols are handled, and targets added, in the order
        // in which they first appear on the screen.
        var bits = new List<(string name, int mask)>();
        foreach (var item in stateData.allSymbols)
        {
            // The symbol on the view, when there is one, takes precedence over the item's own.
            var symbol = item.symbolView?.associatedSymbol ?? item.associatedSymbol;
            if (symbol is null || symbol.oversizedAnimationNames.Count == 0) continue;
            var at = bits.FindIndex(b => b.name == symbol.payName);
            if (at < 0)
            {
                bits.Add((symbol.payName, 0));
                at = bits.Count - 1;
            }
            // Cells beyond the block grid cannot be part of any block; a wider or taller machine's extra cells are left out.
            if (!item.doesPay || item.reelIndex < 0 || item.reelIndex >= width || item.offsetFromTop < 0 || item.offsetFromTop >= MASK_HEIGHT) continue;
            // The bit number is reel + row * width: with a width of 5, reel 2 in row 1 sets bit 7.
            // The masks in the block table must use the same layout. An int has 32 bits, so with
            // four rows the width may be at most 8 before cells share bits.
            bits[at] = (bits[at].name, bits[at].mask | 1 << (item.reelIndex + item.offsetFromTop * width));
        }
        var result = new ConditionResults();
        foreach (var (name, mask) in bits)
        {
            foreach (var block in OversizedSymbolMasks.entries)
            {
                // Each cell of the block must be set, while further set cells do no harm: 0111
                // contains the block 0011. Several blocks can therefore fit one mask, and the
                // order of the table decides which is tried first.
                if ((mask & block.mask) != block.mask) continue;
                KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found a continuous block of symbols with dimension (" + block.animationWidth + ", " + block.animationHeight +
                    ") at location (" + block.topLeftSymbolReel + ", " + block.topLeftSymbolOffset + ") for symbol " + name);
                var topLeft = stateData.GetFilterItemAtLocation(block.topLeftSymbolReel, block.topLeftSymbolOffset, true);
                var symbol = ConditionParameters.MachineSymbol(name) ?? topLeft?.associatedSymbol;
                // A block whose size has no animation for this symbol is passed over, and the next
                // block in the table gets its chance.
                if (topLeft is null || symbol is null
                    || !symbol.oversizedAnimationNames.TryGetValue(new Pair<int, int>(block.animationWidth, block.animationHeight), out var animation)) continue;
                topLeft.metaData.SafeAdd(OVERSIZED_ANIM_NAME, animation, true, new DebugContext(rawCommandString));
                // The corner is inclusive, hence the minus one: a block 3 wide starting at reel 1
                // ends at reel 3.
                var bottomReel = block.topLeftSymbolReel + block.animationWidth - 1;
                var bottomRow = block.topLeftSymbolOffset + block.animationHeight - 1;
                if (stateData.GetFilterItemAtLocation(bottomReel, bottomRow, true) is { } bottomRight)
                {
                    // The average of the two corner positions is the block's middle: corners (0,
                    // 4) and (2, 0) give (1, 2).
                    topLeft.metaData.SafeAdd(OVERSIZED_ANIM_POS, (object?)((WorldPosition(topLeft) + WorldPosition(bottomRight)) / 2f), false);
                    KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found an animation for the block named \"" + name + "\". Adding it to the filter results.");
                    result.targets.Add(topLeft);
                }
                else
                    KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "Expected to find a symbol at (" + bottomReel + ", " + bottomRow +
                        ") to use to calculate the position of the oversized symbol animation, but didn't", null, false);
                // Ends the search for this symbol, so it yields at most one target even if more
                // blocks would fit.
                break;
            }
        }
        result.satisfied = result.targets.Count > 0;
        return result;
    }

    /// <summary>
    /// An item without a live sprite counts as standing at the origin; the null and IsAlive tests
    /// must come before the transform is read.
    /// </summary>
    static Vector3 WorldPosition(FilterItem item) => item.spriteGo != null && item.spriteGo.IsAlive ? item.spriteGo.transform.position : Vector3.Zero;
}
