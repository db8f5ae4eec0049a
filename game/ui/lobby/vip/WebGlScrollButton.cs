using Varnog.Engine;

namespace korvo;

/// <summary>A carousel paging button of the browser build; it hides itself; a press sets the strip coasting.</summary>
public class WebGlScrollButton : Behaviour
{
    public bool isScrollLeft = true;
    public CarouselView? carouselView;

    protected override void Awake() => gameObject.SetActive(false);

    public void OnScrollButtonClicked() => carouselView?.WebGlStartPagination(!isScrollLeft);
}
