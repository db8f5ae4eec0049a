using Varnog.Engine;
using Varnog.Engine.UI;

/// <summary>The next button of a league introduction step, which hands the next step's name to the introduction.</summary>
public class LeagueFtueLinker : Behaviour
{
    [NonSerialized]
    public Action<string>? mButtonCallback;

    public Button? nextButton;
    public string nextNode = string.Empty;

    protected override void Start()
    {
        if (nextButton != null) nextButton.onClick.AddListener(() => mButtonCallback?.Invoke(nextNode));
    }

    public void SetNextButtonCallback(Action<string>? callback) => mButtonCallback = callback;
}
