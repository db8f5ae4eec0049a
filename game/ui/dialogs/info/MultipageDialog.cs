/*
 * Holds an array of page objects and the index of the current one. The click handlers only move
 * the index within the array; the visible page changes when SetCurrentPageActive next runs.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>The paging base of feature information dialogs: one page active at a time.</summary>
public abstract class MultipageDialog : Dialog
{
    [NonSerialized] public int currPage;
    public GameObject[]? pages;

    protected override void Start()
    {
        base.Start();
        currPage = 0;
    }

    public void InitializePages(GameObject[]? newPages)
    {
        pages = newPages;
        SetCurrentPageActive();
    }

    public void SetCurrentPageActive()
    {
        if (pages is null || pages.Length == 0) return;
        foreach (var page in pages)
            if (page != null) page.SetActive(false);
        if (currPage < pages.Length && pages[currPage] != null) pages[currPage].SetActive(true);
    }

    public void OnLeftActiveClicked()
    {
        if (pages is { Length: > 0 } && currPage > 0) currPage--;
    }

    /// <summary>
    /// Stops at the last page: with 3 pages currPage goes 0, 1, 2 and stays at 2.
    /// </summary>
    public void OnRightActiveClicked()
    {
        if (pages is { Length: > 0 } && currPage < pages.Length - 1) currPage++;
    }
}
