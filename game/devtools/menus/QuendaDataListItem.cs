using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A row of the experiment data menu: an experiment's name or one of its variables; a tap expands or collapses it.</summary>
public class QuendaDataListItem : Behaviour
{
    public Text? label;
    public QuendaDataTestMenu? menu;
    public QuendaExperiment? experiment;

    public void Init(QuendaDataTestMenu owner, QuendaExperiment item, string text)
    {
        menu = owner;
        experiment = item;
        if (label != null) label.text = text;
    }

    public void ToggleExpand()
    {
        if (menu != null && experiment is not null) menu.ToggleExpandExperiment(experiment);
    }
}
