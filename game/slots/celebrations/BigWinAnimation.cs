using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The big-win celebration: tracked, skippable by a tap, with the timed-multiplier and boost banners.</summary>
public class BigWinAnimation : SpecialWinAnimation
{
    public GameObject? bigWinBanner;
    public Text? bigWinMultiplierText;
    public GameObject? boomsBanner;
    public Text? beforeBoostValue;
    public Text? afterBoostValue;
    public Text? boostMultiplierValue;
    public SpecialWinType winType = SpecialWinType.BIG_WIN;
}
