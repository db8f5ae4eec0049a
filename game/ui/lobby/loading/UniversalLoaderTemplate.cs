using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The component every load-screen template carries: where the machine card goes and the texts the load fills in.</summary>
public class UniversalLoaderTemplate : Behaviour
{
    const string IPHONE_X_CAMERA = "Global UI Camera IPhoneX";

    public GameObject? machineIconCamera;
    public Canvas? canvas;
    public GameObject? iconAnchor;
    public UniversalLoadAnimator? animator;
    public Text? customText1;
    public Text? customText2;
    public Text? customText3;
    public GameObject? storyIcon;

    protected override void Awake()
    {
        if (GameObject.Find(IPHONE_X_CAMERA) is { } camera) camera.SetActive(false);
    }
}
