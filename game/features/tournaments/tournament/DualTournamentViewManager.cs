/*
 * Shows one of two board sizes at a time: Start turns the large one on and wires the button to
 * SwapViews, and OnDestroy unhooks it. No field stores the current size; the large board's active
 * flag is the record that both shownView and SwapViews read.
 */
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo.tournament;

/// <summary>The machine's tournament board in two sizes; its control swaps them, refreshing the one shown.</summary>
public class DualTournamentViewManager : Behaviour
{
    public TournamentLeaderboardView? uncompressedTournamentView;
    public TournamentLeaderboardView? compressedTournamentView;
    public Button? swapButton;

    protected override void Start()
    {
        uncompressedTournamentView?.gameObject.SetActive(true);
        compressedTournamentView?.gameObject.SetActive(false);
        swapButton?.onClick.AddListener(SwapViews);
    }

    protected override void OnDestroy()
    {
        if (swapButton is { IsAlive: true }) swapButton.onClick.RemoveListener(SwapViews);
    }

    /// <summary>
    /// Falls back to the compressed view when the large one is missing or inactive, so the result
    /// can be null.
    /// </summary>
    public TournamentLeaderboardView? shownView =>
        uncompressedTournamentView is { gameObject.activeSelf: true } ? uncompressedTournamentView : compressedTournamentView;

    public void SwapViews()
    {
        if (uncompressedTournamentView == null || compressedTournamentView == null) return;
        // If the large board is active this is true: it goes off, the small one comes on and is
        // refreshed.
        bool showSmall = uncompressedTournamentView.gameObject.activeSelf;
        uncompressedTournamentView.gameObject.SetActive(!showSmall);
        compressedTournamentView.gameObject.SetActive(showSmall);
        (showSmall ? compressedTournamentView : uncompressedTournamentView).Refresh();
    }
}
