/*
 * Boots the game's test bed and replaces the static checks that decide which HUD runs and which
 * features want an icon, so a test can steer them through two collections. The replaced checks
 * read those collections when they are called, so a test may change them at any time, though a HUD
 * experiment should be set before the object that reads it starts. The static helpers build small
 * canvases, rectangles and toaster templates in code. EventsHud joins them into a started events
 * HUD, and Post sends a notification and runs the frame after it.
 */
using Features.EventPass;
using Features.BattlePass;
using Features.DailyChallengesV2;
using Features.InjectableCurrency;
using Features.VipTourney;
using Features.ZudizuVaru;
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.LiveOps.Hud;

/// <summary>
/// The game's test bed with the HUD switches under the test's control: experiments by key and variables, which
/// features want a HUD icon, and the HUD switch itself, in a game of its own that goes with the bed.
/// </summary>
public sealed class HudTestBed : IDisposable
{
    public readonly GameTestBed Bed = new();
    public readonly Dictionary<string, Dictionary<string, string>> Experiments = new(StringComparer.Ordinal);
    public readonly HashSet<string> ActiveFeatures = new(StringComparer.Ordinal);

    public HudTestBed()
    {
        // The checks are assigned after Boot, so whatever Boot sets up, these are the ones in
        // force during the test.
        Bed.Boot();
        // A key with no entry gives null, meaning no variables at all, which differs from an entry
        // whose enabled is "false".
        korvo.Experiments.lookup = key => Experiments.TryGetValue(key, out var variables) ? variables : null;
        EventsHUDManager.IsQUENDAEnabled = () => korvo.Experiments.QRXNewEventsHUD.isEnabled;
        DailyChallengesV2RampManager.IsVersionAndTuningActive = () => ActiveFeatures.Contains("DailyChallengesV2");
        InjectableCurrencyUtils.ShouldDisplayHud = () => ActiveFeatures.Contains("InjectableCurrency");
        EventPassRampManager.IsEventPassActive = () => ActiveFeatures.Contains("EventPass");
        DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled = () => ActiveFeatures.Contains("DeruvuZezuzez");
        VipTourneyUtil.ShouldDisplayHud = () => ActiveFeatures.Contains("VipTourney");
        FENNICManager.IsFENNICEnabledAndActive = () => ActiveFeatures.Contains("FENNIC");
        ZudizuVaruUtil.ShouldDisplayHud = () => ActiveFeatures.Contains("ZudizuVaru");
        BingoManager.IsBingoActiveAndEnabled = () => ActiveFeatures.Contains("Bingo");
        // Saved preferences and the static toaster flag outlive a single test. A left-over access
        // flag would silence a first-access tooltip, and a raised toaster flag would keep it
        // waiting.
        korvo.PlayerPrefs.DeleteAll();
        HudIconViewBase.showingToaster = false;
        EventSystem.EnsureExists();
    }

    public HeadlessHost Host => Bed.Host;

    /// <summary>
    /// The whole entry is replaced at each call, so options left out return to their defaults. The
    /// invariant culture writes 2.5 as "2.5" even where the machine's own culture uses a comma.
    /// </summary>
    public void NewHud(bool enabled, bool slider = false, bool autoSwipe = false, float paneDuration = 2f) =>
        Experiments["qrx_new_events_hud"] = new(StringComparer.Ordinal)
        {
            ["enabled"] = enabled ? "true" : "false", ["sliderEnabled"] = slider ? "true" : "false",
            ["autoSwipe"] = autoSwipe ? "true" : "false", ["paneDuration"] = paneDuration.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };

    public void OldHud(bool enabled, bool draggable = false) =>
        Experiments["qrx_uirevamp"] = new(StringComparer.Ordinal) { ["enabled"] = enabled ? "true" : "false", ["HudDraggable"] = draggable ? "true" : "false" };

    /// <summary>A full-screen canvas that takes pointer events.</summary>
    public static GameObject Canvas(string name = "HudCanvas")
    {
        var canvas = GameObject.WithTransform(name, typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        var rect = (RectTransform)canvas.transform;
        // Anchors from zero to one with no extra size stretch the rectangle over the full area it
        // lies in.
        rect.anchorMin = System.Numerics.Vector2.Zero;
        rect.anchorMax = System.Numerics.Vector2.One;
        rect.sizeDelta = System.Numerics.Vector2.Zero;
        return canvas;
    }

    public static GameObject Rect(string name, Transform parent, float width, float height, float x = 0, float y = 0)
    {
        var go = GameObject.WithTransform(name, typeof(RectTransform));
        // The parent is set without keeping the world position, so the size and offset given below
        // count from the parent.
        go.transform.SetParent(parent, false);
        var rect = (RectTransform)go.transform;
        rect.sizeDelta = new System.Numerics.Vector2(width, height);
        rect.anchoredPosition = new System.Numerics.Vector2(x, y);
        return go;
    }

    /// <summary>An events HUD with four slots in each pane, started.</summary>
    /// <summary>A toaster template with its two texts, inactive as templates in a scene are.</summary>
    public static GameObject ToasterTemplate(Transform parent)
    {
        var toaster = Rect("Toaster", parent, 380, 120);
        var component = toaster.AddComponent<FeatureHudToaster>();
        component.textLeft = Rect("TextLeft", toaster.transform, 300, 100).AddComponent<Text>();
        component.textRight = Rect("TextRight", toaster.transform, 300, 100).AddComponent<Text>();
        // The template is switched off last, when its texts are in place; it is a model to copy
        // and should not show itself.
        toaster.SetActive(false);
        return toaster;
    }

    public EventsHUDManager EventsHud(int slots = 4)
    {
        var canvas = Canvas("EventsHUD");
        var left = Rect("LeftPanel", canvas.transform, 140, 560, -800);
        var right = Rect("RightPanel", canvas.transform, 140, 560, 800);
        var hud = canvas.AddComponent<EventsHUDManager>();
        hud.leftPanel = left;
        hud.rightpanel = right;
        // The first slot is centred 200 above the panel's middle and each next one is 130 lower,
        // so four slots stand at 200, 70, -60 and -190. Being 120 high, they leave gaps of 10.
        hud.leftPanelSlots = Enumerable.Range(0, slots).Select(i => (GameObject?)Rect("Slot" + i, left.transform, 120, 120, 0, 200 - 130 * i)).ToArray();
        hud.rightPanelSlots = Enumerable.Range(0, slots).Select(i => (GameObject?)Rect("Slot" + i, right.transform, 120, 120, 0, 200 - 130 * i)).ToArray();
        // The panels and slots are assigned before this frame, the first one the manager lives
        // through, so it starts with them in place.
        Host.Step();
        return hud;
    }

    public void Post(string name)
    {
        korvo.notifications.NotificationCenter.instance.PostNotification(name);
        // The frame lets work that the handlers put off until the next update happen before the
        // test looks.
        Host.Step();
    }

    public void Dispose()
    {
        Bed.Dispose();
    }
}
