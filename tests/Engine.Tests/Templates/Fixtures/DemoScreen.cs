namespace Varnog.Engine.Tests.Templates.Fixtures;

/// <summary>A screen script whose fields the template binds to objects of its own tree.</summary>
public sealed class DemoScreen : Behaviour
{
    [SerializeField] TestText? title = null;
    [SerializeField] TestText? counterLabel = null;
    [SerializeField] TestButton? playButton = null;
    [SerializeField] string counterFormat = "{0}";

    [NonSerialized] public int clicks;

    public TestText? Title => title;
    public TestText? CounterLabel => counterLabel;
    public TestButton? PlayButton => playButton;

    public void OnPlayClicked()
    {
        clicks++;
        if (counterLabel is not null) counterLabel.text = string.Format(counterFormat, clicks);
    }
}
