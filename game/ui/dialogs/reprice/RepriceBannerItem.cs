using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The script of the reprice banner's own template; it gives every text under a root one text.</summary>
public class RepriceBannerItem : RuntimeAddedScript
{
    public void PopulateMultipleTextFields(GameObject? root, string text) =>
        RepriceExistingUserWalletBumpDialog.PopulateMultipleTextFields(root, text);
}
