/*
 * Exercises small UI behaviours in a headless engine with drawing switched off, looking only at
 * component state and captured log entries. xUnit creates a new instance per test, so each one
 * starts with its own host, log capture and ComponentCenter object. A test builds its objects in
 * code, fills in the fields an editor would normally link, and steps the host so that start-up
 * code and coroutines can run. It then acts through presses, notifications or direct calls and
 * asserts on the outcome. FakeNetwork stands in for a social service and records what the picture
 * view asks of it.
 */
using System.Collections;
using korvo;
using korvo.notifications;
using korvo.social;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.UiComponents;

public sealed class BehaviourComponentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in text order, so the host exists before log capture begins and
    /// before the constructor creates an object.
    /// </summary>
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    /// <summary>
    /// No frame runs here. Each test decides when the first step happens, after its own objects are
    /// complete.
    /// </summary>
    public BehaviourComponentTests() => new GameObject("ComponentCenter").AddComponent<ComponentCenter>();

    public void Dispose()
    {
        // Teardown runs in the reverse of construction order: the capture ends while the host
        // still exists.
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The click count is a one-element array because the listener and the caller must share one
    /// changeable cell; an int in the returned tuple would be a copy stuck at 0. With the default
    /// of -1 for reactivates, the button stays off once used.
    /// </summary>
    static (Button button, OneShotButtonComponent oneShot, int[] clicks) OneShot(float reactivates = -1, GroupedUIDisabler? group = null)
    {
        var go = GameObject.WithTransform("Collect", typeof(RectTransform));
        var button = go.AddComponent<Button>();
        var clicks = new int[1];
        button.onClick.AddListener(() => clicks[0]++);
        var oneShot = go.AddComponent<OneShotButtonComponent>();
        oneShot.reactivatesInSeconds = reactivates;
        oneShot.uiDisabler = group;
        return (button, oneShot, clicks);
    }

    [Fact]
    public void A_one_shot_button_acts_once_and_a_timed_one_comes_back()
    {
        // Both buttons live in the same host and see the same frames, so only the reactivation
        // value can explain a difference between them.
        var (button, _, clicks) = OneShot();
        var (timed, _, timedClicks) = OneShot(reactivates: 1f);
        host.Step();

        button.Press();
        // This second press must have no effect: the listener count below stays at 1 because the
        // first press already used the button up.
        button.Press();
        timed.Press();
        Assert.Equal(1, clicks[0]);
        Assert.False(button.interactable);
        Assert.False(timed.interactable);

        // Five frames of 0.25 s make 1.25 s, which passes the 1 s delay of the timed button. The
        // button left at -1 gets the same time and must still be off.
        host.RunFrames(5, 0.25f);
        Assert.True(timed.interactable);
        Assert.False(button.interactable);
        timed.Press();
        // One press before the pause and one after it make 2, so coming back restores real clicks
        // and not just the interactable flag.
        Assert.Equal(2, timedClicks[0]);
    }

    [Fact]
    public void A_one_shot_button_in_a_group_disables_the_group_and_never_comes_back_by_itself()
    {
        var panel = GameObject.WithTransform("Panel", typeof(RectTransform));
        var other = GameObject.WithTransform("Other", typeof(RectTransform)).AddComponent<Button>();
        other.transform.SetParent(panel.transform, false);
        var group = panel.AddComponent<GroupedUIDisabler>();
        var (button, _, _) = OneShot(reactivates: 0.5f, group: group);
        button.transform.SetParent(panel.transform, false);
        // The refresh comes after both buttons are under the panel. The one-shot button is
        // parented only after the group component was added, so an earlier call would run before
        // it belonged there.
        group.UpdateElements();
        host.Step();

        button.Press();
        // Eight frames of 0.25 s make 2 s, four times the 0.5 s delay set on the button. It still
        // stays off, so belonging to a group overrides the timer.
        host.RunFrames(8, 0.25f);
        Assert.False(button.interactable);
        Assert.False(other.interactable);
    }

    [Fact]
    public void A_button_pressed_on_the_way_down_acts_there_and_not_on_the_click()
    {
        var (button, oneShot, _) = OneShot();
        // This moves the action from click to pointer-down. A full Press then leaves the button
        // usable, and only the down handler, called directly because no pointer is simulated,
        // disables it.
        oneShot.executesOnDown = true;
        host.Step();
        button.Press();
        Assert.True(button.interactable);
        oneShot.HandleButtonDown();
        Assert.False(button.interactable);
    }

    [Fact]
    public void Toasts_disable_and_re_enable_the_button()
    {
        var button = GameObject.WithTransform("Spin", typeof(RectTransform)).AddComponent<Button>();
        button.gameObject.AddComponent<DisableOnToastButtonComponent>();
        host.Step();

        NotificationCenter.instance.PostNotification(AppEvents.TOAST_SHOW);
        // The state is read only after a frame has passed, so the test accepts a component that
        // reacts at once or on the next update.
        host.Step();
        Assert.False(button.interactable);
        NotificationCenter.instance.PostNotification(AppEvents.TOAST_HIDE);
        host.Step();
        Assert.True(button.interactable);

        // From here on nothing is asserted. The point is that a toast posted after the button is
        // gone must not throw, which would happen if a leftover listener touched the destroyed
        // button.
        EngineObject.Destroy(button.gameObject);
        host.Step();
        NotificationCenter.instance.PostNotification(AppEvents.TOAST_SHOW);
        host.Step();
    }

    [Fact]
    public void Selecting_a_tab_deselects_the_previous_one_including_itself()
    {
        var menu = new GameObject("Menu").AddComponent<UIMenuView>();
        for (var i = 0; i < 3; i++)
        {
            var go = GameObject.WithTransform("Tab" + i, typeof(RectTransform));
            var tab = go.AddComponent<UIMenuButtonView>();
            // These links are assigned by hand, and each tab must have them before init runs over
            // the list.
            tab._button = go.AddComponent<Button>();
            tab._button.targetGraphic = go.AddComponent<Image>();
            tab._text = new GameObject("Label").AddComponent<Text>();
            tab._pressedStateObj = new GameObject("Pressed");
            menu._buttons.Add(tab);
        }
        menu.init();
        menu.SetSectionSelected(1);
        // Choosing the same tab twice makes it both the previous and the new selection. The
        // deselect must run before the select; in the other order the tab would end up looking
        // unselected although it is current.
        menu.SetSectionSelected(1);

        var selected = menu._buttons[1];
        Assert.Same(selected, menu.currentSelected);
        Assert.False(selected._button!.interactable);
        // The selected tab swaps pictures: its button image is hidden while the pressed object is
        // shown. A deselected tab has the pressed object off.
        Assert.False(selected._button.image!.enabled);
        Assert.True(selected._pressedStateObj!.activeSelf);
        Assert.Equal(new Color(1, 1, 1, 1), selected._text!.color);
        Assert.True(menu._buttons[0]._button!.interactable);
        Assert.False(menu._buttons[0]._pressedStateObj!.activeSelf);
        // Tab 2 was never selected, so its black label is the resting look, against white for the
        // selected one.
        Assert.Equal(new Color(0, 0, 0, 1), menu._buttons[2]._text!.color);
    }

    [Fact]
    public void A_paytable_symbol_fills_as_many_labels_as_it_has_strings()
    {
        var symbol = new GameObject("Seven").AddComponent<PaytableSymbol>();
        symbol._payText = Enumerable.Range(0, 3).Select(i => new GameObject("Pay" + i).AddComponent<Text>()).ToArray();
        // The third label has text but will get no string, which tells a label left alone from one
        // that was cleared.
        symbol._payText[2]!.text = "keep";
        symbol.AssignText(new[] { "5x", "10x" });
        Assert.Equal(new[] { "5x", "10x", "keep" }, symbol._payText.Select(t => t!.text));

        // With the first label missing, the second keeps "10x" and does not become "2". Filling
        // therefore stops at a null label instead of skipping it, and the error is logged.
        symbol._payText[0] = null;
        symbol.AssignText(new[] { "1", "2" });
        Assert.Equal("10x", symbol._payText[1]!.text);
        Assert.Contains("There's a PaytableSymbol with a null text element", log.Errors);
    }

    [Fact]
    public void Sorting_goes_to_the_renderer_and_the_optional_one_and_a_missing_renderer_is_logged()
    {
        var renderer = Art.SpriteObject("Coin", Art.Solid(1, 1));
        var extra = Art.SpriteObject("Glow", Art.Solid(1, 1));
        var sorting = renderer.gameObject.AddComponent<SortingLayerComponent>();
        sorting.sortingLayer = SortingLayers.Front;
        sorting.orderInLayer = 4;
        sorting.optionalRenderer = extra;
        // An object with no renderer, so the same step that applies the sorting values also
        // produces the log entry checked at the end.
        new GameObject("Empty").AddComponent<SortingLayerComponent>();
        host.Step();

        Assert.Equal("Front", renderer.sortingLayerName);
        Assert.Equal("Front", extra.sortingLayerName);
        Assert.Equal(4, extra.sortingOrder);
        // Layer values are compared, not the IDs, because the value gives the drawing order: Back
        // must lie below Front.
        Assert.True(SortingLayer.GetLayerValueFromID(SortingLayer.NameToID("Back")) < SortingLayer.GetLayerValueFromID(SortingLayer.NameToID("Front")));
        Assert.Contains(log.Shipped, s => s.channel == LogChannel.EXTERNAL && s.message == "There is no renderer on an object with a SortingLayerComponent");
    }

    [Fact]
    public void Activity_and_animator_parameters_follow_template_events()
    {
        var a = new GameObject("A");
        // Starting inactive gives Enable something to change; an object that was already active
        // would pass without any work being done.
        a.SetActive(false);
        var holder = new GameObject("Holder");
        var animator = Animators.WithTriggers(holder, 1f, false);
        var activity = new GameObject("Switch").AddComponent<SetActivityComponent>();
        // The null entry checks that an empty slot in the list is passed over and does not stop
        // the call.
        activity.gameObjects = new[] { a, null };
        activity.animators = new[] { animator };
        // Disable comes first so that the animator is seen going off and then on again, not merely
        // staying at its initial value.
        activity.Disable();
        Assert.False(animator.enabled);
        activity.Enable();
        Assert.True(a.activeSelf);
        Assert.True(animator.enabled);

        var controller = new AnimatorController("Params");
        controller.AddParameter("count", AnimatorControllerParameterType.Int);
        controller.AddParameter("open", AnimatorControllerParameterType.Bool);
        var paramsHolder = new GameObject("Params");
        var paramAnimator = paramsHolder.AddComponent<Animator>();
        paramAnimator.runtimeAnimatorController = controller;
        var setter = paramsHolder.AddComponent<SetAnimatorTrigger>();
        setter.animator = paramAnimator;
        // Despite its name, triggerName selects the parameter for the integer and boolean setters
        // too, so it has to be changed before each call.
        setter.triggerName = "count";
        setter.SetInteger(3);
        setter.triggerName = "open";
        setter.SetBoolean(true);
        Assert.Equal(3, paramAnimator.GetInteger("count"));
        Assert.True(paramAnimator.GetBool("open"));
    }

    [Fact]
    public void The_selectable_hands_select_and_deselect_to_its_callbacks()
    {
        var selectable = new GameObject("Name").AddComponent<KorvoSelectable>();
        // Both callbacks write to one list, so the final comparison covers their order and count
        // as well as which one fired.
        var seen = new List<string>();
        selectable.onSelectAction = _ => seen.Add("select");
        selectable.onDeselectAction = _ => seen.Add("deselect");
        selectable.OnSelect(new BaseEventData(null));
        selectable.OnDeselect(new BaseEventData(null));
        Assert.Equal(new[] { "select", "deselect" }, seen);
    }

    /// <summary>
    /// A network that answers from memory. It keeps a list of requests so a test can check their
    /// arguments and number, and loggedIn can be flipped in the middle of a test.
    /// </summary>
    sealed class FakeNetwork : SocialNetworkBase
    {
        public bool loggedIn = true;
        public readonly List<(string id, int w, int h, bool save)> asked = new();

        public override bool IsLoggedIn() => loggedIn;

        public override SocialUserData? GetUserData() => loggedIn ? new SocialUserData { networkUserId = "me-42" } : null;

        public override IEnumerator LoadProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture> onLoaded)
        {
            asked.Add((networkUserId, width, height, saveToDeviceStorage));
            // The texture arrives one frame after the request, so the view has to cope with an
            // answer that is not immediate.
            yield return null;
            onLoaded(Art.Solid(width, height));
        }
    }

    [Fact]
    public void The_profile_picture_of_the_logged_in_player_is_asked_for_at_the_image_size_and_shown()
    {
        var network = new FakeNetwork();
        // The network is registered before the view becomes active, since activation is what
        // triggers the request in this test.
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, network);
        var go = GameObject.WithTransform("Avatar", typeof(RectTransform));
        go.SetActive(false);
        ((RectTransform)go.transform).sizeDelta = new System.Numerics.Vector2(64.7f, 48);
        var view = go.AddComponent<ProfilePictureView>();
        // The object is still inactive here, so the image and the true flag are in place by the
        // time it is switched on.
        view.Init(go.AddComponent<Image>(), true);
        go.SetActive(true);
        host.RunFrames(3);

        // The width of 64.7 is cut to 64, not rounded to 65. Assert.Single also proves that three
        // frames produced one request and not one per frame.
        Assert.Equal(("me-42", 64, 48, true), Assert.Single(network.asked));
        var sprite = view.profileImage!.sprite!;
        Assert.Equal(new RectF(0, 0, 64, 48), sprite.rect);
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.pivot);

        // Once logged out, neither the player's own picture nor a named friend's is requested, so
        // the count stays at the single earlier request.
        network.loggedIn = false;
        view.UpdateProfilePictureForLoggedInUser(SocialCenter.Network.FACEBOOK);
        view.UpdateProfilePicture(SocialCenter.Network.FACEBOOK, "friend", false);
        Assert.Single(network.asked);
        // No network of this kind was registered in this test, so the lookup gives null and logs
        // the problem instead of throwing.
        Assert.Null(SocialCenter.instance.GetSocialDataForNetwork(SocialCenter.Network.APPLE));
        Assert.Contains(log.Shipped, s => s.channel == LogChannel.SOCIAL && s.message == "GetSocialDataForNetwork has an invalid network type: APPLE");
    }
}
