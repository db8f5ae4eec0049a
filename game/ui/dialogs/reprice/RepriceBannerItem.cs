using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The script of the reprice banner's own template, which fills its texts.</summary>
public class RepriceBannerItem : RuntimeAddedScript
{
    public void PopulateMultipleTextFields(GameObject? root, string text) =>
        RepriceExistingUserWalletBumpDialog.PopulateMultipleTextFields(root, text);

    protected override void Start() => PopulateMultipleTextFields(gameObject, Experiments.Reprice.bannerHeaderOffersText);
}
