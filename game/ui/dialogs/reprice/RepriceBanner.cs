using System.Collections;
using System.Reflection;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The reprice tag a dialog template may carry: while the reprice and its dialog tag are on, a copy of the reprice
/// pack's banner is placed under the anchor, which shows again after the delay.
/// </summary>
public class RepriceBanner : Behaviour
{
    public const string BANNER = "Reprice_Banner";
    public const string BANNER_LOOP = "Reprice_Banner_Loop";

    public GameObject? bannerAnchor;
    public float delayToEnableInSeconds;
    public bool activationControlledByScript;
    public bool isBenefit;
    public bool shouldLoop;

    /// <summary>The banner copy placed under the anchor, or none.</summary>
    [NonSerialized] public GameObject? bannerCopy;

    protected override void Start()
    {
        if (!activationControlledByScript) ExecuteOperationsForEnable();
    }

    public void ExecuteOperationsForEnable()
    {
        if (bannerAnchor != null) bannerAnchor.SetActive(false);
        // The switches are read by name, as a template of a downloaded pack finds them.
        var experiments = Type.GetType("korvo.Experiments");
        if (experiments is null)
        {
            Error("REPRICE: Found Experiment class doesn't exist while attempting to attach tag");
            return;
        }
        var reprice = experiments.GetNestedType("Reprice", BindingFlags.Public | BindingFlags.Static);
        if (reprice is null)
        {
            Error("REPRICE: Found Reprice Experiment class doesn't exist while attempting to attach tag");
            return;
        }
        bool Switch(string name) => reprice.GetProperty(name, BindingFlags.Public | BindingFlags.Static)?.GetValue(null) is true;
        if (!(Switch("isRepriceEnabled") && Switch("isDialogTagEnabled")))
        {
            StartCoroutine(Enable());
            return;
        }
        if (AssetBundleData.instance?.GetLoadedAssetBundle(RepriceApiJob.SPLASH_PACK) is not { } pack) return;
        if (bannerAnchor == null)
        {
            Error("REPRICE: Anchor not attached in assetBundle. Cannot add tag");
            return;
        }
        if (pack.LoadAsset<Template>(shouldLoop ? BANNER_LOOP : BANNER) is not { } template)
        {
            Error("REPRICE: Problem with the Reprice_Banner prefab");
            return;
        }
        if (Type.GetType("korvo.RepriceBannerItem") is not { } item)
        {
            Error("REPRICE: Cannot get the RepriceBannerItem script");
            return;
        }
        bannerCopy = template.Instantiate(bannerAnchor.transform, false);
        if (bannerCopy is null)
        {
            Error("REPRICE: Problem with the Reprice_Banner prefab");
            return;
        }
        bannerCopy.SetActive(true);
        RuntimeAddedScript.AttachScript(bannerCopy, item.Name);
        StartCoroutine(Enable());
    }

    IEnumerator Enable()
    {
        yield return new WaitForSeconds(delayToEnableInSeconds);
        if (bannerAnchor != null) bannerAnchor.SetActive(true);
    }

    void Error(string message) => KORVOLogger.Error(LogChannel.REPRICE, message, this);
}
