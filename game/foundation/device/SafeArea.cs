/*
 * Polls the screen's safe area every frame and, when it differs from the last one applied, turns
 * it from pixels into fractions of the screen and sets those as the panel's anchors. Awake takes
 * the panel from the object's own transform and makes the first pass. LastSafeArea is what lets
 * later passes return early. Each applied change is also posted as a notification and logged, even
 * when there is no panel to anchor.
 */
using System.Globalization;
using System.Numerics;
using korvo;
using korvo.notifications;
using Varnog.Engine;

/// <summary>
/// Keeps a panel inside the part of the screen that notches and rounded corners leave free, re-anchoring it
/// whenever that area changes and announcing the change on the bus.
/// </summary>
public class SafeArea : Behaviour
{
    public enum SimDevice
    {
        None = 0,
        iPhoneX = 1,
    }

    public const string SAFE_AREA_CHANGED = AppEvents.SAFE_AREA_UPDATED;

    [NonSerialized]
    public RectTransform? Panel;
    public bool skipWidthUpdate;
    public bool skipHeightUpdate;
    [NonSerialized]
    public RectF LastSafeArea;
    public SimDevice Sim;

    /// <summary>Simulated safe areas of the editor (normalised): portrait, then landscape.</summary>
    public readonly RectF[] NSA_iPhoneX =
    {
        new(0f, 102f / 2436f, 1f, 2202f / 2436f),
        new(132f / 2436f, 63f / 1125f, 2172f / 2436f, 1062f / 1125f),
    };

    protected override void Awake()
    {
        Panel = transform as RectTransform;
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        var safeArea = GetSafeArea();
        if (safeArea == LastSafeArea) return;
        ApplySafeArea(safeArea);
    }

    RectF GetSafeArea()
    {
        var area = Screen.safeArea;
        if (Application.isEditor && Sim == SimDevice.iPhoneX)
        {
            // The fractions are scaled to the current screen: at 1125 by 2436 the portrait entry
            // gives y = 102 and height 2202 pixels. A square screen takes the landscape entry.
            var n = Screen.height > Screen.width ? NSA_iPhoneX[0] : NSA_iPhoneX[1];
            area = new RectF(n.x * Screen.width, n.y * Screen.height, n.width * Screen.width, n.height * Screen.height);
        }
        return area;
    }

    void ApplySafeArea(RectF r)
    {
        LastSafeArea = r;
        float w = Screen.width, h = Screen.height;
        // A skipped axis stretches over the whole parent, 0 to 1. Otherwise x = 132 and width 2172
        // on a 2436 wide screen give anchors of about 0.054 and 0.946.
        var min = new Vector2(skipWidthUpdate ? 0 : r.x / w, skipHeightUpdate ? 0 : r.y / h);
        var max = new Vector2(skipWidthUpdate ? 1 : (r.x + r.width) / w, skipHeightUpdate ? 1 : (r.y + r.height) / h);
        if (Panel is not null)
        {
            Panel.anchorMin = min;
            Panel.anchorMax = max;
        }
        NotificationCenter.instance.PostNotification(SAFE_AREA_CHANGED);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
            name, r.x, r.y, r.width, r.height, Screen.width, Screen.height));
    }
}
