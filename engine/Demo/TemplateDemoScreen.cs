using Varnog.Engine.UI;

namespace Varnog.Engine.Demo;

/// <summary>
/// The script of the template demonstration screen: its fields are bound by the template to objects of the
/// same tree, and the play button's saved click listener calls <see cref="OnPlayClicked"/>.
/// </summary>
public sealed class TemplateDemoScreen : Behaviour
{
    public const string ResourcePath = "demo/TemplateDemo";

    [SerializeField] Text? counterLabel = null;
    [SerializeField] Button? playButton = null;
    [SerializeField] string counterFormat = "{0}";

    public int clicks { get; private set; }

    public Text? CounterLabel => counterLabel;

    public Button? PlayButton => playButton;

    public void OnPlayClicked()
    {
        clicks++;
        if (counterLabel is not null) counterLabel.text = string.Format(counterFormat, clicks);
    }

    /// <summary>Instantiates the demonstration template from the built-in content, with an event system.</summary>
    public static TemplateDemoScreen? Show()
    {
        Events.EventSystem.EnsureExists();
        var template = Resources.Load<Templates.Template>(ResourcePath);
        if (template is null)
        {
            Debug.LogError("The template demonstration \"" + ResourcePath + "\" is missing from the content folder.");
            return null;
        }
        return template.Instantiate(null, false)?.GetComponent<TemplateDemoScreen>();
    }
}
