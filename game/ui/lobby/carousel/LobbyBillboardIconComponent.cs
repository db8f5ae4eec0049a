using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A carousel entry showing one to four pages of server-configured promotion content. Each page is a template put
/// into its container, clipped to a common sprite; its first data-driven button reports clicks with the page's
/// parameters, and an animation pages between them. The billboard manager keeps every billboard on the same page.
/// </summary>
public class LobbyBillboardIconComponent : Behaviour
{
    public enum LobbyBillBoardIconPageDirection
    {
        NEXT = 0,
        PREVIOUS = 1,
    }

    public delegate void LobbyBillBoardIconPageChange(LobbyBillboardIconComponent lobbyBillboardIcon, LobbyBillBoardIconPageDirection direction);

    public const string ANIMATOR_TRIGGER_NEXT_PAGE = "GoToNextPage";
    public const string ANIMATOR_TRIGGER_PREVIOUS_PAGE = "GoToPreviousPage";
    public const string ANIMATOR_INT_JUMP_TO_PAGE = "JumpToPage";
    // The pages the billboard has: going back from the first page wraps to the last of them, not to a fourth it may not have.
    public const string ANIMATOR_INT_NUMBER_OF_PAGES = "NumberOfPages";
    public const int MAX_NUMBER_OF_PAGES = 4;
    public const string PAGE_TYPE_KEY = "pageType";
    public const string PROGRESSIVE_FRENZY_PAGE_TYPE = "pf";
    public const string PROGRESSIVE_FRENZY_SCRIPT = "ProgressiveFrenzyLobbyBillboard";

    public Animator? animator;
    public GameObject?[] pageContainers = Array.Empty<GameObject?>();
    public SpriteRenderer? pageClippingSprite;
    public GameObject? singlePageRoot;
    public GameObject? fourPageRoot;
    [NonSerialized] public List<Dictionary<string, object?>> dynamicParametersForAllPages = new();

    /// <summary>Shared by every billboard: all billboards of a ring are built with the same pages.</summary>
    public static int currentNumberOfPages { get => currentNumberOfPages_perGame.Value; set => currentNumberOfPages_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> currentNumberOfPages_perGame = new();

    // Kept against stalled paging: the last lobby's billboards, destroyed late, cleared the new ones' shared page count.
    static int latestGeneration { get => latestGeneration_perGame.Value; set => latestGeneration_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> latestGeneration_perGame = new();
    int generation;

    public int currentPageIndex = 1;
    public LobbyBillBoardIconPageChange? onUserCausedPageChange;

    public List<DynamicButtonComponent?> dynamicButtonComponents { get; private set; } = new();

    public static int CappedNumberOfPages => Math.Min(currentNumberOfPages, MAX_NUMBER_OF_PAGES);

    /// <summary>Starts a new build of billboards: those built before it no longer own the shared page count.</summary>
    public static void BeginGeneration() => latestGeneration++;

    public void Initialize(IReadOnlyList<Template> pagePrefabs, LobbyBillBoardIconPageChange? pageChangeDelegate,
        Action<DynamicButtonComponent, string, string>? dynamicButtonClickedDelegate, List<Dictionary<string, object?>> dynamicParametersForAllPages)
    {
        generation = latestGeneration;
        this.dynamicParametersForAllPages = dynamicParametersForAllPages;
        currentNumberOfPages = dynamicParametersForAllPages.Count;
        InitializePages(pagePrefabs);
        if (pageChangeDelegate is not null) onUserCausedPageChange += pageChangeDelegate;
        foreach (var button in dynamicButtonComponents)
        {
            if (button == null) continue;
            button.onDialogButtonClicked += dynamicButtonClickedDelegate;
            button.optionalAssociatedGameObject = gameObject;
        }
        singlePageRoot?.SetActive(currentNumberOfPages == 1);
        fourPageRoot?.SetActive(currentNumberOfPages != 1);
        // A billboard built hidden gets its page count when it is shown (OnEnable): an animator that is not running
        // takes no parameters, and starts from its defaults when it is shown.
        if (animator is { isActiveAndEnabled: true }) animator.SetIntegerVerbose(ANIMATOR_INT_NUMBER_OF_PAGES, CappedNumberOfPages);
    }

    public void InitializePages(IReadOnlyList<Template> pagePrefabs)
    {
        dynamicButtonComponents = new List<DynamicButtonComponent?>();
        for (var i = 0; i < CappedNumberOfPages; i++)
        {
            // Fewer templates or containers than pages (the filler page missing from the pack): stop there, not crash.
            if (i >= pagePrefabs.Count || i >= pageContainers.Length || pageContainers[i] is not { } container) break;
            var prefab = pagePrefabs[i];
            var own = prefab.Root.Transform;
            if (prefab.Instantiate(container.transform.position + own.Position, own.LocalRotation, container.transform) is not { } page)
            {
                // A page that failed to build keeps its place, so every later page's button still finds its parameters.
                dynamicButtonComponents.Add(null);
                continue;
            }
            foreach (var clipped in page.GetComponentsInChildren<ClippedRendererComponent>(true))
            {
                clipped.clippingSprite = pageClippingSprite;
                clipped.renderTextureCamera = Camera.main;
            }
            // Active within the page: the billboard itself waits hidden until the carousel shows it.
            dynamicButtonComponents.Add(page.GetComponentsInChildren<DynamicButtonComponent>(true).FirstOrDefault(b => ActiveWithin(b.transform, page.transform)));
            if (i < dynamicParametersForAllPages.Count && dynamicParametersForAllPages[i].GetValueOrDefault(PAGE_TYPE_KEY) is string type && type == PROGRESSIVE_FRENZY_PAGE_TYPE)
                RuntimeAddedScript.AttachScript(page, PROGRESSIVE_FRENZY_SCRIPT);
        }
    }

    static bool ActiveWithin(Transform? t, Transform root)
    {
        for (; t is not null; t = t.parent)
        {
            if (!t.gameObject.activeSelf) return false;
            if (t == root) return true;
        }
        return true;
    }

    public IDynamicItem? GetDynamicItemWrapperForButton(DynamicButtonComponent button)
    {
        var index = dynamicButtonComponents.IndexOf(button);
        if (index < 0 || index >= dynamicParametersForAllPages.Count) return null;
        var item = new BasicDynamicItem();
        item.SetParameters(dynamicParametersForAllPages[index]);
        return item;
    }

    public void OnLeftButtonHit() => onUserCausedPageChange?.Invoke(this, LobbyBillBoardIconPageDirection.PREVIOUS);

    public void OnRightButtonHit() => onUserCausedPageChange?.Invoke(this, LobbyBillBoardIconPageDirection.NEXT);

    // Paged only while shown, its carousel included: a hidden billboard jumps to the current page when shown again.
    public void GoToNextPage(int newPageIndex)
    {
        if (gameObject.activeInHierarchy && currentNumberOfPages > 1)
        {
            ResetTriggers();
            if (newPageIndex == GetNextPageIndex(currentPageIndex) && newPageIndex >= currentPageIndex) animator.SetTriggerVerbose(ANIMATOR_TRIGGER_NEXT_PAGE);
            else animator.SetIntegerVerbose(ANIMATOR_INT_JUMP_TO_PAGE, newPageIndex);
        }
        currentPageIndex = newPageIndex;
    }

    public void GoToPreviousPage(int newPageIndex)
    {
        if (gameObject.activeInHierarchy)
        {
            ResetTriggers();
            if (newPageIndex == GetPreviousPageIndex(currentPageIndex)) animator.SetTriggerVerbose(ANIMATOR_TRIGGER_PREVIOUS_PAGE);
            else animator.SetIntegerVerbose(ANIMATOR_INT_JUMP_TO_PAGE, newPageIndex);
        }
        currentPageIndex = newPageIndex;
    }

    public static int GetNextPageIndex(int currentPageIndex) => currentPageIndex < CappedNumberOfPages ? currentPageIndex + 1 : 1;

    public static int GetPreviousPageIndex(int currentPageIndex) => currentPageIndex > 1 ? currentPageIndex - 1 : CappedNumberOfPages;

    public int GetPageContainerCount() => pageContainers.Length;

    public void OnCarouselStartedSpinning() => SetButtonsInteractable(false);

    public void OnCarouselStoppedSpinning() => SetButtonsInteractable(true);

    void SetButtonsInteractable(bool interactable)
    {
        foreach (var component in dynamicButtonComponents)
            if (component != null && component.GetComponent<Button>() is { } button) button.interactable = interactable;
    }

    public void ResetTriggers()
    {
        animator.ResetTriggerVerbose(ANIMATOR_TRIGGER_PREVIOUS_PAGE);
        animator.ResetTriggerVerbose(ANIMATOR_TRIGGER_NEXT_PAGE);
        animator.SetIntegerVerbose(ANIMATOR_INT_JUMP_TO_PAGE, 0);
    }

    // A billboard hidden while the others paged shows their page when it comes back.
    protected override void OnEnable()
    {
        animator.SetIntegerVerbose(ANIMATOR_INT_NUMBER_OF_PAGES, CappedNumberOfPages);
        animator.SetIntegerVerbose(ANIMATOR_INT_JUMP_TO_PAGE, currentPageIndex);
    }

    protected override void OnDestroy()
    {
        dynamicParametersForAllPages = new List<Dictionary<string, object?>>();
        foreach (var button in dynamicButtonComponents)
            if (button != null) button.onDialogButtonClicked = null;
        dynamicButtonComponents.Clear();
        onUserCausedPageChange = null;
        if (generation == latestGeneration) currentNumberOfPages = 0;
    }
}
