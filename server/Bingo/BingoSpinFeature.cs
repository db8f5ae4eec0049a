using Varnog.Server.Content;
using Varnog.Server.Play;

namespace Varnog.Server.Bingo;

/// <summary>
/// The game's spins collect bingo balls while bingo runs; the overlay tells of a ball that arrived (a spin that
/// collected none carries none). Spins not asked for by the game's spin request (a covered spin, a benchmark's) play no bingo.
/// </summary>
public sealed class BingoSpinFeature(Func<long, BingoTerms?> terms, MachineCatalogProvider machines) : ISpinFeature
{
    public void OnSpin(SpinContext spin) { }

    public void OnReply(SpinContext spin)
    {
        if (spin.Request.BingoCollect is not { } collect || terms(spin.Now) is not { } bingo) return;
        if (BingoPlay.OnSpin(spin.Tx, spin.UserId, bingo, machines.Catalog, spin.Machine.Id, spin.Bet, collect, spin.Random, spin.Now) is { } collected)
            spin.AddOverlay(new Dictionary<string, object?> { ["overlayType"] = "BINGO", ["data"] = new Dictionary<string, object?> { ["collected"] = collected } });
    }
}
