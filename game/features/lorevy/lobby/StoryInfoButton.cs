/*
 * Swaps the story card between two states: the info click shows the panel and the close button and
 * hides the info button, the close click does the reverse, and both report the story title first.
 */
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Opens and closes the story card's info panel.</summary>
public class StoryInfoButton : Behaviour
{
    public Button? infoButton;
    public Button? closeButton;
    public StoryInfoText? storyInfoText;

    protected override void Start()
    {
        infoButton?.onClick.AddListener(OnInfoClick);
        closeButton?.onClick.AddListener(OnCloseClick);
    }

    /// <summary>
    /// Falls back to an empty string when the panel, its title label or the text is missing.
    /// </summary>
    string Title => storyInfoText?.titleText?.text ?? string.Empty;

    public void OnInfoClick()
    {
        LorevyTracker.TrackStoryInfoClick(Title);
        storyInfoText?.gameObject.SetActive(true);
        infoButton?.gameObject.SetActive(false);
        closeButton?.gameObject.SetActive(true);
    }

    public void OnCloseClick()
    {
        LorevyTracker.TrackStoryInfoClose(Title);
        storyInfoText?.gameObject.SetActive(false);
        infoButton?.gameObject.SetActive(true);
        closeButton?.gameObject.SetActive(false);
    }
}
