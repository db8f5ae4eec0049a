using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One tab of the developer panel: its button and its page.</summary>
public class DevPanelTab : Behaviour
{
    public Button? button;
    public GameObject? panel;

    protected override void Start()
    {
        button?.onClick.AddListener(OnClick);
    }

    /// <summary>A selected tab's button takes no taps and only its page shows.</summary>
    public void SelectTab(bool selected)
    {
        if (button != null) button.interactable = !selected;
        panel?.SetActive(selected);
    }

    public void OnClick() => DevPanelView.instance.SelectTab(this);
}
