using Varnog.Engine;

namespace korvo;

/// <summary>A carousel paging button of the browser build; this build has no browser version, so it hides itself.</summary>
public class WebGlScrollButton : Behaviour
{
    public bool isScrollLeft = true;
    public CarouselView? carouselView;

    protected override void Awake() => gameObject.SetActive(false);

    public void OnScrollButtonClicked() => KORVOLogger.Log(LogChannel.UI, "Carousel paging buttons belong to the browser build: " + (!isScrollLeft));
}
