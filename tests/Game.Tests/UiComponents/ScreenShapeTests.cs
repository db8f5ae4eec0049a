/*
 * Checks the components that move, scale or resize a RectTransform depending on the window's
 * shape, and the SafeArea component. The shape changes are applied when an object is enabled, so
 * each test resizes the host first, fills in the component on an inactive object and only then
 * activates it. The two Moved helpers do this for the given component type and leave its done flag
 * to show whether it acted. SafeArea instead notices a new window size while frames run, so its
 * test resizes and then runs the host.
 */
using System.Numerics;
using korvo.notifications;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.UiComponents;

public sealed class ScreenShapeTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The limit is exclusive: 1339 / 1000 = 1.339 is a tablet and 1340 / 1000 = 1.34 is not.
    /// Common 4:3 screens (1.333) fall below it and 16:9 screens (1.778) well above.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, true)]
    [InlineData(2048, 1536, true)]
    [InlineData(1339, 1000, true)]
    [InlineData(1340, 1000, false)]
    [InlineData(1920, 1080, false)]
    public void Tablet_shaped_means_a_ratio_below_1_34_and_decides_which_components_act(int width, int height, bool tablet)
    {
        host.Resize(width, height);
        // Two classes of this name exist in different namespaces, and both must give the same
        // answer at each size.
        Assert.Equal(tablet, korvo.NotchDevice.IsTablet());
        Assert.Equal(tablet, Notch.NotchDevice.IsTablet());

        var notchKorvo = Moved<korvo.TransformChangeNotch>();
        var notch = Moved<Notch.TransformChangeNotch>();
        var tabletChange = Moved<Notch.TransformChangeTablet>();
        // The plain TransformChange acts on neither shape, so its done flag stays false in each
        // case.
        var never = Moved<korvo.TransformChange>();

        Assert.Equal(!tablet, notchKorvo.done);
        Assert.Equal(!tablet, notch.done);
        Assert.Equal(tablet, tabletChange.done);
        Assert.False(never.done);
        // The helper asks for a move of 1, 2 and 3, so a component that stayed idle leaves the
        // position at zero.
        Assert.Equal(tablet ? Vector3.Zero : new Vector3(1, 2, 3), notchKorvo.transform.localPosition);
    }

    /// <summary>
    /// The panel starts at (10, 20) with deltas of 5: absolute puts it at (5, 5), relative at (15,
    /// 25).
    /// </summary>
    [Theory]
    [InlineData(true, 5f, 5f)]
    [InlineData(false, 15f, 25f)]
    public void The_position_change_replaces_or_adds_and_happens_once(bool absolute, float x, float y)
    {
        host.Resize(1920, 1080);
        var go = GameObject.WithTransform("Panel", typeof(RectTransform));
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = new Vector2(10, 20);
        var change = go.AddComponent<korvo.TransformChangeNotch>();
        change.UseAbsolute = absolute;
        change.DeltaX = 5;
        change.DeltaY = 5;
        change.SetScale = true;
        change.Scale = new Vector3(2, 2, 1);

        go.SetActive(true);
        Assert.Equal(new Vector2(x, y), rt.anchoredPosition);

        // The scale is put back so that the second enable has something to restore. Adding the
        // deltas again would give (20, 30) in the relative case.
        rt.localScale = Vector3.One;
        go.SetActive(false);
        go.SetActive(true);
        // The second enable moves nothing but scales again.
        Assert.Equal(new Vector2(x, y), rt.anchoredPosition);
        Assert.Equal(new Vector3(2, 2, 1), rt.localScale);
    }

    [Fact]
    public void Edge_insets_anchors_and_layout_sizes_apply_on_their_screen()
    {
        // 1024 / 768 is about 1.333, so the tablet component acts in this test.
        host.Resize(1024, 768);
        var go = GameObject.WithTransform("Panel", typeof(RectTransform));
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        var element = go.AddComponent<LayoutElement>();
        var change = go.AddComponent<Notch.TransformChangeTablet>();
        change.UseRelative = true;
        change.UseAbsolute = true;
        // Left and bottom go into offsetMin as they are. Right and top are insets from the upper
        // right corner, where inward is negative, so 30 and 40 become -30 and -40 in offsetMax.
        change.left = 10;
        change.bottom = 20;
        change.right = 30;
        change.top = 40;
        change.SetLayoutPreferredHeightWidth = true;
        change.PreferredHeight = 50;
        change.PreferredWidth = 60;

        go.SetActive(true);

        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        Assert.Equal(50, element.preferredHeight);
        Assert.Equal(60, element.preferredWidth);

        // Without a layout element the size step changes nothing and the change still counts as done.
        var bare = GameObject.WithTransform("Bare", typeof(RectTransform));
        bare.SetActive(false);
        var bareChange = bare.AddComponent<Notch.TransformChangeTablet>();
        bareChange.SetLayoutPreferredHeightWidth = true;
        bareChange.useAnchor = true;
        bareChange.AnchorMaxX = bareChange.AnchorMaxY = 1;
        bareChange.Pivot = new Vector2(0, 1);
        // The width ends up in sizeDelta.x, and the height that was not set leaves sizeDelta.y at
        // 0.
        bareChange.Witdh = 12;
        bare.SetActive(true);
        Assert.True(bareChange.done);
        Assert.Equal(new Vector2(0, 1), ((RectTransform)bare.transform).pivot);
        Assert.Equal(new Vector2(12, 0), ((RectTransform)bare.transform).sizeDelta);
    }

    [Fact]
    public void The_safe_area_is_the_window_applied_once_with_a_notification_until_it_changes()
    {
        new GameObject("ComponentCenter").AddComponent<korvo.ComponentCenter>();
        var posted = 0;
        // The same delegate has to be passed again to RemoveObserver, so it is held in a variable.
        Action<korvo.INotification> count = _ => posted++;
        NotificationCenter.instance.AddObserver(SafeArea.SAFE_AREA_CHANGED, count);
        var go = GameObject.WithTransform("SafePanel", typeof(RectTransform));
        var safe = go.AddComponent<SafeArea>();
        var panel = (RectTransform)go.transform;
        // Three frames must produce one notification, because the area is applied again only when
        // it differs from LastSafeArea.
        host.RunFrames(3);

        Assert.Same(panel, safe.Panel);
        Assert.Equal(new RectF(0, 0, 1280, 720), safe.LastSafeArea);
        // The anchors are the safe area as a share of the full window. Here both are 1280 by 720,
        // so they run from 0 to 1 on both axes.
        Assert.Equal(Vector2.Zero, panel.anchorMin);
        Assert.Equal(Vector2.One, panel.anchorMax);
        Assert.Equal(1, posted);
        Assert.Contains(log.Shipped, s => s.channel == LogChannel.EXTERNAL
            && s.message == "New safe area applied to SafePanel: x=0, y=0, w=1280, h=720 on full extents w=1280, h=720");

        host.Resize(800, 600);
        // The size changed once, so two frames add a single notification and the total is 2.
        host.RunFrames(2);
        Assert.Equal(2, posted);
        Assert.Equal(new RectF(0, 0, 800, 600), safe.LastSafeArea);
        NotificationCenter.instance.RemoveObserver(SafeArea.SAFE_AREA_CHANGED, count);
    }

    /// <summary>
    /// The deltas are set while the object is inactive, since the move happens once on enabling and
    /// later values would come too late.
    /// </summary>
    GameObject Moved<T>(out T component) where T : korvo.ScreenShapeTransformChange
    {
        var go = new GameObject(typeof(T).FullName!);
        go.SetActive(false);
        component = go.AddComponent<T>();
        component.DeltaX = 1;
        component.DeltaY = 2;
        component.DeltaZ = 3;
        go.SetActive(true);
        return go;
    }

    T Moved<T>() where T : korvo.ScreenShapeTransformChange
    {
        Moved<T>(out var c);
        return c;
    }
}
