using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A section header of the settings menu and the rows under it, which it shows or hides together.</summary>
public class SectionView : Behaviour
{
    public Text? sectionLabel;
    [NonSerialized] public List<GameObject> content = new();
    public bool expanded = true;

    public void Init(string label)
    {
        SetLabel(label);
        content = new List<GameObject>();
    }

    public void SetLabel(string label)
    {
        if (sectionLabel != null) sectionLabel.text = label;
    }

    public void AddContent(GameObject row)
    {
        content.Add(row);
        row.SetActive(expanded);
    }

    public void Toggle()
    {
        expanded = !expanded;
        foreach (var row in content)
            if (row != null) row.SetActive(expanded);
    }
}
