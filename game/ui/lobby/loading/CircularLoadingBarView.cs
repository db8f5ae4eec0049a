/*
 * Moves a radial image toward reported progress with a timed process in a named group, which lets
 * each report replace the one before.
 */
using Varnog.Engine.UI;
using korvo.process;

namespace korvo;

/// <summary>A radially filled bar that eases to each reported progress over half a second.</summary>
public class CircularLoadingBarView : UniversalLoadingBarView
{
    public const string LOREVY_LOADING_GROUP = "LorevyGameLoading";

    public Image? image;

    public override void Restartbar()
    {
        if (image != null) image.fillAmount = 0f;
    }

    public override void UpdateBar(float percent)
    {
        // Starts from the fill on screen: a report of 0.8 arriving at 0.3 runs from 0.3 to 0.8
        // without a jump.
        var from = image != null ? image.fillAmount : 0f;
        // Stops the earlier run first, or two processes would write the same fill.
        ProcessCenter.instance.ForGroupNamed(LOREVY_LOADING_GROUP).KillAll();
        ProcessCenter.instance.ForGroupNamed(LOREVY_LOADING_GROUP).All(InterpolationProcess.Linear(from, percent, 0.5f, v =>
        {
            if (image != null) image.fillAmount = v;
        }));
    }
}
