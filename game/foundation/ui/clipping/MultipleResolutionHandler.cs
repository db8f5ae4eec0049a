/*
 * Start compares the screen's aspect once and switches the two groups to opposite states; a later
 * change of resolution needs another call of CheckResolution.
 */
using Varnog.Engine;

/// <summary>Shows one group of objects on 4:3 screens (or narrower) and another on wider ones.</summary>
public class MultipleResolutionHandler : Behaviour
{
    public const float FOUR_THREE = 1.3333334f;

    public GameObject?[]? sixteenNineAssets;
    public GameObject?[]? fourThreeAssets;

    protected override void Start() => CheckResolution();

    public void CheckResolution()
    {
        // The cast keeps the fraction: 1024 by 768 gives 1.3333334, which still counts as 4:3, and
        // 1920 by 1080 gives about 1.78.
        var aspect = (float)Screen.width / Screen.height;
        var fourThree = aspect <= FOUR_THREE;
        SetGroupActive(fourThreeAssets, fourThree);
        SetGroupActive(sixteenNineAssets, !fourThree);
    }

    public void SetGroupActive(GameObject?[]? group, bool active)
    {
        if (group is null) return;
        foreach (var go in group)
            if (go is not null) go.SetActive(active);
    }
}
