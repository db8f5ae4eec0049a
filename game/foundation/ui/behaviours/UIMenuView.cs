using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>A row of tabs of which one is selected.</summary>
public class UIMenuView : View
{
    public List<UIMenuButtonView> _buttons = new();
    public Color selectedTextColor = new(1, 1, 1, 1);
    public Color unselectedTextColor = new(0, 0, 0, 1);

    [NonSerialized]
    public UIMenuButtonView? currentSelected;

    public void init()
    {
        foreach (var button in _buttons) button.SetSelected(false, unselectedTextColor);
    }

    /// <summary>Deselects the selected tab, then selects the one at <paramref name="section"/> (also when it is the same).</summary>
    public void SetSectionSelected(int section)
    {
        currentSelected?.SetSelected(false, unselectedTextColor);
        if (section < 0 || section >= _buttons.Count)
        {
            currentSelected = null;
            return;
        }
        currentSelected = _buttons[section];
        currentSelected.SetSelected(true, selectedTextColor);
    }
}
