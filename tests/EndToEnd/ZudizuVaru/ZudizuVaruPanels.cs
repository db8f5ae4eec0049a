/*
 * Walks the open lobby's scene objects to find the panel at a cell, so that a test can click its
 * cover; a missing step on the way gives null.
 */
using korvo;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.ZudizuVaru;

/// <summary>The open lobby's panels, found by the board and cell each stands for.</summary>
static class ZudizuVaruPanels
{
    public static GameObject? Panel(int board, int x, int y)
    {
        // Boards count from 0 here but from 1 in the scene, so board 0 is sought under
        // Board1/Panels.
        var panels = ZudizuVaruLobby.instance?.mainBoardArea?.transform.Find("Board" + (board + 1) + "/Panels");
        if (panels == null) return null;
        for (var i = 0; i < panels.childCount; i++)
            if (panels.GetChild(i).GetComponent<ZudizuVaruBoardPanel>() is { } panel && panel.currentX == x && panel.currentY == y) return panel.gameObject;
        return null;
    }

    public static GameObject? Cover(int board, int x, int y) => Panel(board, x, y)?.transform.Find("Cover")?.gameObject;
}
