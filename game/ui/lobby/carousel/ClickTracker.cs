using Varnog.Engine;

namespace korvo;

/// <summary>Put on a template's button: its click is counted under the names the template gives.</summary>
public class ClickTracker : Behaviour
{
    public string counter = string.Empty;
    public string kingdom = string.Empty;
    public string phylum = string.Empty;

    public void OnClick() => TrackServiceManager.TrackCountClick(counter, kingdom, phylum, string.Empty);
}
