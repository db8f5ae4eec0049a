using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Lets its button act once: the first click (or press, when it acts on the way down) disables the button,
/// or its group of controls, and only a timed button comes back by itself.
/// </summary>
public class OneShotButtonComponent : Behaviour
{
    public GroupedUIDisabler? uiDisabler;
    public bool useTintWhenDisable = true;
    public bool executesOnDown;
    public float reactivatesInSeconds = -1f;

    [NonSerialized]
    public Button? mainButton;

    protected override void Start()
    {
        mainButton = GetComponent<Button>();
        mainButton?.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => mainButton?.onClick.RemoveListener(OnClick);

    /// <summary>A target for a pointer-down event wired on the template.</summary>
    public void HandleButtonDown()
    {
        if (executesOnDown && Interactable()) Execute();
    }

    public void Execute()
    {
        if (uiDisabler is not null && uiDisabler.IsAlive)
        {
            // A group never comes back by itself.
            uiDisabler.SetGroupedUIDisabled(true, useTintWhenDisable);
            return;
        }
        if (mainButton is null) return;
        mainButton.interactable = false;
        if (reactivatesInSeconds <= 0) return;
        var button = mainButton;
        ProcessCenter.instance.Chain(WaitFor.Seconds(reactivatesInSeconds), PerformAction.On(() =>
        {
            if (button.IsAlive) button.interactable = true;
        }));
    }

    void OnClick()
    {
        if (!executesOnDown && Interactable()) Execute();
    }

    bool Interactable() => mainButton is not null && mainButton.IsAlive && mainButton.interactable;
}
