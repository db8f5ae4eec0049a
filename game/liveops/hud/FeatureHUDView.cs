/*
 * Keeps a keyed set of feature icons and lays the permitted ones out in a vertical strip. AddHUD
 * only registers an icon and parents it; Rearrange then decides which icons show, in what order
 * and with which separators. GetCurrentSize supplies the count that drives both the size animator
 * and whether the list scrolls. Scenes borrow the strip through changeCanvas and return it through
 * changeCanvasToDefault, which relies on the parent remembered in Awake.
 */
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The old feature strip as drawn: its icons in order with separators, filtered by where each may show, the size
/// animator that opens and closes it, its scroll list, its badge, and the canvas it is lent to.
/// </summary>
public class FeatureHUDView : Behaviour
{
    /// <summary>
    /// Largest value handed to the animator's "size": with 7 icons showing it still gets 4, and 0
    /// closes the strip.
    /// </summary>
    public const int MAX_SIZE = 4;
    /// <summary>
    /// The list scrolls only from the fourth displayable icon on.
    /// </summary>
    const int SCROLL_ABOVE = 3;

    public GameObject? separator;
    public GameObject? verticalLayout;
    public GameObject? notificationContainer;
    public Text? notificationText;
    public Transform? toasterHolder;
    public Animator? sizeAnimator;
    public DragBehaviour? dragBehaviour;
    public GameObject? featureToaster;
    public ScrollRect? scrollRect;
    public Transform? container;
    public RectTransform? scrollContent;
    public RectTransform? scrollRectTransform;
    public Mask? mask;
    /// <summary>
    /// Entry i follows the i-th shown icon. Rearrange reuses the copies, so the pool grows only
    /// when more icons show than before.
    /// </summary>
    public readonly List<GameObject> separatorPool = new();
    /// <summary>
    /// An entry can outlive its icon's object, so code that walks the icons checks IsAlive first.
    /// </summary>
    public readonly Dictionary<string, HudIconViewBase> huds = new(StringComparer.Ordinal);

    /// <summary>The canvas the view belongs on when no scene borrows it.</summary>
    public Transform? defaultCanvas;

    public bool hudShown;

    protected override void Awake()
    {
        // Runs before a scene can borrow the strip, so the parent recorded is its home; a canvas
        // already assigned is kept.
        defaultCanvas ??= transform.parent;
        if (scrollRectTransform == null && scrollRect != null) scrollRectTransform = scrollRect.transform as RectTransform;
    }

    public void Initialize() => dragBehaviour?.CalculateAlignment();

    // ---------------------------------------------------------------- icons

    public bool CanDisplayHud(HudIconViewBase icon)
    {
        var location = NavService.currentLocation;
        return icon.GetDisplayLocation() switch
        {
            HudIconViewBase.DisplayLocation.LOBBY => NavService.LocationIsALobby(location),
            HudIconViewBase.DisplayLocation.MACHINE => location == NavService.Location.Machine,
            HudIconViewBase.DisplayLocation.ALL_NO_HRR => location != NavService.Location.HrrLobby
                && !(location == NavService.Location.Machine && UserGameData.instance.currentMachineDefinition?.IsHighRoller() == true),
            _ => true,
        };
    }

    /// <summary>
    /// Counts by location alone: an icon missing from the last Rearrange keys, or currently
    /// switched off, still counts.
    /// </summary>
    public int GetCurrentSize() => huds.Values.Count(h => h != null && h.IsAlive && CanDisplayHud(h));

    /// <summary>Icons of the listed keys in that order, each followed by a separator but the last; others stay as they are.</summary>
    public void Rearrange(List<string>? keys)
    {
        if (keys is null || keys.Count == 0) return;
        if (huds.Count == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        DisableSeparators();
        var index = 0;
        GameObject? last = null;
        foreach (var key in keys)
        {
            if (!huds.TryGetValue(key, out var icon) || icon == null || !icon.IsAlive) continue;
            // Switched off before the location test, so an icon not allowed here stays hidden.
            icon.gameObject.SetActive(false);
            if (!CanDisplayHud(icon)) continue;
            icon.gameObject.SetActive(true);
            icon.transform.SetAsLastSibling();
            // Moving icon and separator to the end in turn builds the order: icons A, B, C give A
            // s0 B s1 C s2, and s2 is hidden after the loop.
            last = GetSeparatorForIndex(index);
            if (last != null)
            {
                last.SetActive(true);
                last.transform.SetAsLastSibling();
            }
            index++;
        }
        if (last != null) last.SetActive(false);
        // An open request alone is not enough: with no displayable icon among the keys the whole
        // strip is hidden.
        gameObject.SetActive(index > 0 && hudShown);
        if (mask != null)
        {
            mask.enabled = false;
            mask.enabled = true;
        }
        if (scrollRect != null)
        {
            scrollRect.vertical = GetCurrentSize() > SCROLL_ABOVE;
            scrollRect.verticalNormalizedPosition = 1f;
        }
    }

    public GameObject? GetSeparatorForIndex(int index)
    {
        // Callers must raise the index one at a time from 0, since a miss appends a single copy at
        // the end of the pool.
        if (index < separatorPool.Count) return separatorPool[index];
        if (separator == null || verticalLayout == null) return null;
        var copy = EngineObject.Instantiate(separator, verticalLayout.transform);
        separatorPool.Add(copy);
        return copy;
    }

    public void DisableSeparators()
    {
        foreach (var pooled in separatorPool) pooled.SetActive(false);
    }

    public bool ContainsHUD(string key) => huds.ContainsKey(key);

    public HudIconViewBase? GetHUD(string key) => huds.GetValueOrDefault(key);

    public void AddHUD(HudIconViewBase icon)
    {
        // A second icon with the same key takes over the entry.
        huds[icon.GetKey()] = icon;
        if (verticalLayout != null) icon.transform.SetParent(verticalLayout.transform, false);
    }

    public void RemoveHUD(HudIconViewBase icon)
    {
        huds.Remove(icon.GetKey());
        DestroyUtilities.KorvoDestroy(icon.gameObject);
    }

    // ---------------------------------------------------------------- size, scroll, badge

    public void SetSize(int size)
    {
        if (sizeAnimator != null) sizeAnimator.SetIntegerVerbose("size", Math.Min(size, MAX_SIZE));
    }

    public void Maximize() => SetSize(GetCurrentSize());

    public void Minimize() => SetSize(0);

    /// <summary>Centres the icon in the viewport, the list never scrolled past either end.</summary>
    public void ScrollToItem(string key)
    {
        // With three icons or fewer the list does not scroll, so there is nothing to centre.
        if (GetCurrentSize() <= SCROLL_ABOVE || !huds.TryGetValue(key, out var icon) || scrollContent == null || scrollRectTransform == null) return;
        var contentHeight = scrollContent.rect.height;
        var viewport = scrollRectTransform.rect.height;
        // Icons lie below the content's origin with negative Y; negating gives the distance down
        // the list.
        var y = -icon.transform.localPosition.Y;
        var low = viewport / 2f;
        // Content 800 and viewport 300 allow 150 to 650, so an icon at 700 stops at 650. With
        // content shorter than the viewport, Max keeps high at least low, because Math.Clamp
        // throws when the minimum exceeds the maximum.
        var high = Math.Max(low, contentHeight - viewport / 2f);
        var position = scrollContent.localPosition;
        scrollContent.localPosition = new Vector3(position.X, Math.Clamp(y, low, high), position.Z);
    }

    public void UpdateNotifications(int count)
    {
        if (notificationContainer != null) notificationContainer.SetActive(count != 0);
        if (notificationText != null) notificationText.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---------------------------------------------------------------- place and canvas

    Transform Moving => container != null ? container : transform;

    public void SetHudLocation(float x, float y)
    {
        // Only x and y change; the depth is carried over. The container moves when there is one,
        // otherwise the view itself.
        var position = Moving.localPosition;
        Moving.localPosition = new Vector3(x, y, position.Z);
    }

    public Vector2 GetHudLocation() => new(Moving.localPosition.X, Moving.localPosition.Y);

    public void PlaceToaster(FeatureHudToaster toaster)
    {
        // Keeps the toaster's world position while its parent changes.
        if (toasterHolder != null) toaster.transform.SetParent(toasterHolder, true);
    }

    public GameObject? GetToasterPrefab() => featureToaster;

    public bool IsOnLeft() => dragBehaviour != null && dragBehaviour.IsInLeft();

    public bool IsDragging() => dragBehaviour != null && dragBehaviour.IsDragging();

    public void CorrectBounds() => dragBehaviour?.CorrectBounds();

    public void UpdateBounds() => dragBehaviour?.UpdateBounds(true);

    public void changeCanvas(Canvas? canvas, Transform? parent)
    {
        // Without a parent nothing changes, so the drag behaviour keeps the canvas matching where
        // the strip hangs.
        if (parent == null) return;
        transform.SetParent(parent, false);
        if (dragBehaviour != null) dragBehaviour.canvas = canvas;
    }

    public void changeCanvasToDefault()
    {
        if (defaultCanvas == null) return;
        transform.SetParent(defaultCanvas, false);
        // Dragging must follow the strip back, so the Canvas is looked up on the home transform
        // itself.
        if (dragBehaviour != null) dragBehaviour.canvas = defaultCanvas.GetComponent<Canvas>();
    }
}
