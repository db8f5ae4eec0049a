using Varnog.Engine.UI;

namespace korvo;

/// <summary>The story screen's how-to-play panel, opened from the menu bar's info button.</summary>
public class LorevyHowToPlayDialog : RuntimeAddedScript
{
    [RuntimeScriptField] public Button? closeButton;

    protected override void Start() => RegisterButtonClick(closeButton, Close);

    public void Close()
    {
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.LOREVY, gameObject.name, "SUCCESS", "Closing how to play dialog");
        gameObject.SetActive(false);
    }
}
