using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One tab of a menu: a selected tab shows its pressed state and cannot be clicked.</summary>
public class UIMenuButtonView : View
{
    public Text? _text;
    public Button? _button;
    public GameObject? _pressedStateObj;

    public void init(Color color) => SetSelected(false, color);

    public void SetSelected(bool selected, Color color)
    {
        if (_button is not null)
        {
            if (_button.image is { } image) image.enabled = !selected;
            _button.interactable = !selected;
        }
        if (_text is not null) _text.color = color;
        if (_pressedStateObj is not null) _pressedStateObj.SetActive(selected);
    }
}
