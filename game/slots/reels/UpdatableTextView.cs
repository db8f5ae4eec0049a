using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A label templates can set from their events.</summary>
public class UpdatableTextView : Behaviour
{
    public Text? label;

    protected override void Awake() => label ??= gameObject.GetComponentInChildren<Text>(true);

    public void UpdateText(string text)
    {
        if (label != null) label.text = text;
    }
}
