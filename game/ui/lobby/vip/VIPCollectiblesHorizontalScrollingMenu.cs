using System.Numerics;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A sideways strip of tier groups (the collectibles of each VIP tier) that snaps to the nearest group when a drag
/// ends; the snapped group's tier label becomes the current one, greyed while a drag runs.
/// </summary>
public class VIPCollectiblesHorizontalScrollingMenu : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public const float SNAP_SECONDS = 0.3f;
    public static readonly Color DraggingColor = new(0.5f, 0.5f, 0.5f, 1f);

    public GameObject?[] tierIconGroups = Array.Empty<GameObject?>();
    public Text?[] tierLabels = Array.Empty<Text?>();
    public Text? currentTierText;
    public ScrollRect? scrollRect;
    public float stopPosition;
    public float spacing;

    [NonSerialized] public int currentGroup;

    protected override void Start()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        if (tierIconGroups.Length > 0 && tierIconGroups[0] != null) stopPosition = tierIconGroups[0]!.transform.localPosition.X;
        if (tierIconGroups.Length > 1 && tierIconGroups[1] != null) spacing = tierIconGroups[1]!.transform.localPosition.X - stopPosition;
        if (tierLabels.Length > 0) currentTierText = tierLabels[0];
    }

    public void OnStartDrag()
    {
        if (currentTierText != null) currentTierText.color = DraggingColor;
    }

    // Beside the scroll area on its object, the strip hears the same drags the scroll area moves by.
    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => OnStartDrag();

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => OnEndDrag();

    /// <summary>The group a strip left at <paramref name="x"/> snaps to: the nearest spacing step, a half going to the even one.</summary>
    public static int GroupFor(float x, float spacing, int groups)
    {
        if (x >= 0f || spacing <= 0f || groups <= 0) return 0;
        var nearest = (int)Math.Round(Math.Abs(x) / spacing, MidpointRounding.ToEven);
        return Math.Clamp(nearest, 0, groups - 1);
    }

    public void OnEndDrag()
    {
        var content = scrollRect?.content;
        if (content == null) return;
        var start = content.localPosition;
        currentGroup = GroupFor(start.X, spacing, tierIconGroups.Length);
        if (start.X < 0f && tierIconGroups.Length > 0 && tierIconGroups[currentGroup] is { } group)
        {
            var target = -(group.transform.localPosition.X - stopPosition);
            ProcessCenter.instance.Chain(InterpolationProcess.EaseOutBack(start.X, target, SNAP_SECONDS,
                x => content.localPosition = new Vector3(x, start.Y, 0f)));
        }
        if (currentGroup < tierLabels.Length) currentTierText = tierLabels[currentGroup];
        if (currentTierText != null) currentTierText.color = Color.white;
    }
}
