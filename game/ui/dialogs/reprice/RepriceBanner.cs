using Varnog.Engine;

namespace korvo;

/// <summary>The reprice banner a dialog may carry: shown while a reprice banner campaign runs.</summary>
public class RepriceBanner : Behaviour
{
    public GameObject? bannerAnchor;

    public void EnableBanner() => Utils.InitializeRepriceBanner(bannerAnchor);
}
