using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Switches a whole group of controls on or off at once, greying the group's graphics when asked to.</summary>
public class GroupedUIDisabler : Behaviour
{
    public Color disableColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Selectable?[] exclude = Array.Empty<Selectable?>();
    public bool findInactiveSelectables;

    public Graphic[] graphicElements = Array.Empty<Graphic>();
    public Selectable[]? selectableElements;

    HashSet<Selectable> excludeSet = new();

    protected override void Awake()
    {
        excludeSet = new HashSet<Selectable>(exclude.Where(e => e != null)!, ReferenceEqualityComparer.Instance);
        UpdateElements();
    }

    // The children of an object that is being activated wake after it, so the group is looked at again once all are awake.
    protected override void Start() => UpdateElements();

    /// <summary>Finds the group's elements again; callers run it after they add or remove elements.</summary>
    public void UpdateElements()
    {
        graphicElements = GetComponentsInChildren<Graphic>();
        selectableElements = GetComponentsInChildren<Selectable>(findInactiveSelectables);
    }

    public void SetGroupedUIDisabled(bool disabled, bool useColorTint)
    {
        if (selectableElements is null) return;
        foreach (var selectable in selectableElements)
        {
            if (selectable == null || excludeSet.Contains(selectable)) continue;
            selectable.interactable = !disabled;
            if (!useColorTint)
            {
                // A disabled control keeps its normal look.
                var colors = selectable.colors;
                colors.disabledColor = colors.normalColor;
                selectable.colors = colors;
            }
        }
        if (!useColorTint) return;
        var tint = disabled ? disableColor : Color.white;
        foreach (var graphic in graphicElements)
        {
            if (graphic == null || graphic.color.a == 0f) continue;
            var c = graphic.color;
            graphic.color = new Color(tint.r, tint.g, tint.b, c.a);
        }
    }
}
