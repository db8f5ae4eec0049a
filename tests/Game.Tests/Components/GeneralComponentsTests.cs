/*
 * Exercises small scene components and services of the game: sprite lookup, link and contact
 * buttons, reel roots, toasts, prefab creation, posted notifications, story buttons and the lobby
 * trigger. The constructor boots a GameTestBed and gathers the addresses announced by
 * Application.openURLRequested in a list, which the link tests read in place of a browser. xUnit
 * makes a new instance for each test, so the bed and the list start empty, while static state has
 * to be undone in Dispose. Where a component needs its fields on activation, the test fills them
 * on an inactive object and switches it on last.
 */
using System.Numerics;
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Components;

public sealed class GeneralComponentsTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly List<string> opened = new();

    public GeneralComponentsTests()
    {
        bed.Boot();
        Application.openURLRequested += opened.Add;
    }

    public void Dispose()
    {
        // The event is static, so a handler left behind would keep this list alive and go on
        // recording in later tests. Removing it works although opened.Add makes a new delegate
        // here, because delegates compare by target and method.
        Application.openURLRequested -= opened.Add;
        // Clears the addresses the link test sets. The pattern skips this when there is no hub, so
        // cleanup still reaches bed.Dispose.
        if (GlobalGameData.instance is { } hub) hub.externalUrls = null;
        bed.Dispose();
    }

    /// <summary>
    /// One pixel of four bytes is enough, since the tests compare sprites by reference and never
    /// draw them.
    /// </summary>
    static Sprite MakeSprite(string name) => new(new Texture(1, 1, new byte[4]), new RectF(0, 0, 1, 1), Vector2.Zero, default, 100f, name);

    [Fact]
    public void Sprites_by_name_need_as_many_names_as_sprites()
    {
        // Three sprites against two names spoil the whole service: even "a", which has a partner
        // at its own index, is not found, and the mismatch is logged as an error.
        var broken = SpriteByNameService.Create(new[] { MakeSprite("a"), MakeSprite("b"), MakeSprite("c") }, new[] { "a", "b" });
        Assert.Null(broken.GetSpriteNamed("a"));
        Assert.Contains(bed.Log.Errors, e => e.Contains("List of Sprites and names must have equal number of items"));

        // With a name given twice the later sprite wins, and the lookup is case-sensitive, so "X"
        // finds nothing.
        var later = MakeSprite("second");
        var service = SpriteByNameService.Create(new[] { MakeSprite("first"), later }, new[] { "x", "x" });
        Assert.Same(later, service.GetSpriteNamed("x"));
        Assert.Null(service.GetSpriteNamed("X"));
    }

    [Fact]
    public void A_link_button_opens_its_address_in_the_browser_and_an_unknown_key_opens_nothing()
    {
        GlobalGameData.instance!.externalUrls = new Urls { storeGooglePlay = "https://store.example/varnog" };
        var handler = new GameObject("Link").AddComponent<HandleURLUtilityComponent>();

        // Both keys are clicked before the one check. The exact list then proves that the unknown
        // key added nothing and that the known one opened its address once.
        handler.HandleURLClicked("NO_SUCH_URL");
        handler.HandleURLClicked(nameof(Urls.STORE_GOOGLEPLAY));

        Assert.Equal(new[] { "https://store.example/varnog" }, opened);
    }

    [Fact]
    public void Contact_us_without_the_support_service_writes_a_mail()
    {
        Utils.instance.RequestContactUsDisplay();

        Assert.Equal(new[] { "mailto:" + Utils.supportEmailAddress }, opened);
    }

    [Fact]
    public void The_older_reel_root_going_leaves_the_newer_one_as_the_instance()
    {
        var older = new GameObject("Old").AddComponent<ReelRoot>();
        var newer = new GameObject("New").AddComponent<ReelRoot>();
        var parent = new GameObject("Reels");
        // The expected scale is the one given to the parent; the test sets none on the reel root
        // itself.
        parent.transform.localScale = new Vector3(2, 3, 1);
        newer.transform.SetParent(parent.transform);

        // Destroys at once, so the next lines see the result without a frame step. The older root
        // must not clear the static instance, which by now belongs to the newer one.
        EngineObject.DestroyImmediate(older.gameObject);

        Assert.Same(newer, ReelRoot.instance);
        Assert.Equal(new Vector3(2, 3, 1), newer.GetScale());
    }

    [Fact]
    public void A_dynamic_button_hands_its_key_and_parameter_to_its_callback_until_it_is_destroyed()
    {
        var button = new GameObject("Button").AddComponent<DynamicButtonComponent>();
        button.buttonKey = "collect";
        var calls = new List<(DynamicButtonComponent, string, string)>();
        button.onDialogButtonClicked = (sender, key, extra) => calls.Add((sender, key, extra));

        button.setExtraParam("x2");
        button.onClick();
        EngineObject.DestroyImmediate(button.gameObject);
        // The C# object can still be called after its engine object is gone. The single expected
        // entry shows that the callback no longer runs then.
        button.onClick();

        Assert.Equal(new[] { (button, "collect", "x2") }, calls);
    }

    [Fact]
    public void Toasts_write_every_label_and_forced_objects_come_on()
    {
        var toast = new GameObject("Toast").AddComponent<ToastText>();
        toast.textMesh = GameObject.WithTransform("A", typeof(RectTransform)).AddComponent<Text>();
        toast.textfield = GameObject.WithTransform("B", typeof(RectTransform)).AddComponent<Text>();
        toast.SetText("Gift sent");
        Assert.Equal("Gift sent", toast.textMesh.text);
        Assert.Equal("Gift sent", toast.textfield.text);

        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var go = new GameObject("Force");
        // Inactive first, so that affectedObjects is filled before the component comes alive. The
        // null in the list must be passed over without an exception.
        go.SetActive(false);
        go.AddComponent<ForceActivate>().affectedObjects = new List<GameObject?> { hidden, null };
        go.SetActive(true);
        Assert.True(hidden.activeSelf);
    }

    [Fact]
    public void A_template_without_a_prefab_is_reported_and_one_with_a_prefab_is_copied_under_its_parent()
    {
        // This object is active from the start, so the missing prefab is reported as soon as the
        // component is added, with no call to CreatePrefabUtility.
        new GameObject("Empty").AddComponent<CreatePrefabUtilityComponent>();
        Assert.Contains(bed.Log.Errors, e => e.Contains("A CreatePrefabUtilityComponent has no prefab to create."));

        var go = new GameObject("Creator");
        go.SetActive(false);
        var creator = go.AddComponent<CreatePrefabUtilityComponent>();
        creator.prefabToCreate = Varnog.Engine.Templates.Template.Parse("{ \"root\": { \"name\": \"Star\" } }");
        creator.optionalParent = new GameObject("Parent");
        go.SetActive(true);

        creator.CreatePrefabUtility();

        Assert.NotNull(creator.optionalParent.transform.Find("Star"));
    }

    [Fact]
    public void Pointer_events_reach_the_actions_set_in_code()
    {
        var button = new GameObject("Button").AddComponent<KorvoButton>();
        var events = new List<string>();
        button.onPointerDownAction = () => events.Add("down");
        button.onPointerExitAction = () => events.Add("exit");
        var data = new Varnog.Engine.Events.PointerEventData(null);

        // The handlers are called directly, with no event system. No action is set for pointer up,
        // so that call must pass quietly and leave "down" and "exit" as the entries.
        button.OnPointerDown(data);
        button.OnPointerUp(data);
        button.OnPointerExit(data);

        Assert.Equal(new[] { "down", "exit" }, events);
    }

    [Fact]
    public void A_posting_component_posts_the_name_at_its_index_and_nothing_outside()
    {
        var poster = new GameObject("Poster").AddComponent<PostNotificationUtilityComponent>();
        poster.eventNames = new[] { "ONE", "", "THREE", null! };

        // Index 2 posts "THREE" and index 1 posts the empty name, which counts as a name. Index 3
        // holds null, 4 equals the array length and -1 lies below it, so these three post nothing.
        poster.PostNotification(2);
        poster.PostNotification(1);
        poster.PostNotification(3);
        poster.PostNotification(4);
        poster.PostNotification(-1);
        bed.Host.Step();

        Assert.Equal(new[] { "THREE", "" }, bed.Recorder.Names);
    }

    [Fact]
    public void The_story_buttons_load_only_while_idle_and_the_carousel_is_still()
    {
        var service = new StoryButtonService();
        // A fresh service may load even with a null key, so each refusal below comes from the one
        // condition changed just before it.
        Assert.True(service.CheckCanLoad(null, false));

        service.HandleCarouselStartedSpinning();
        Assert.False(service.CheckCanLoad("m", true));
        service.HandleCarouselStoppedSpinning();
        Assert.True(service.CheckCanLoad("m", true));

        service.NotifyLobbyCarouselReady(false);
        Assert.False(service.CheckCanLoad(null, false));
        // Readiness is restored before the service is disabled; otherwise the refusal that follows
        // could still come from the carousel.
        service.NotifyLobbyCarouselReady(true);
        service.disabled = true;
        Assert.False(service.CheckCanLoad(null, false));
        service.disabled = false;
        // Spinning, readiness and disabling block loading without moving the service out of IDLE.
        Assert.Equal(StoryButtonService.State.IDLE, service.state);
    }

    [Fact]
    public void Story_filters_keep_the_catalogue_order()
    {
        var stories = new LorevyJsonObject { storyContent = new() };
        // The ids are deliberately out of alphabetical order, so a filter that sorted them would
        // fail. A null filter gives an empty result, not the whole catalogue.
        stories.storyContent.storyList.AddRange(new[] { new StoryContentItem { id = "b" }, new StoryContentItem { id = "a" } });
        stories.storyContent.SetupContentDictionary();
        var service = new StoryButtonService { gameData = GlobalGameData.instance };
        GlobalGameData.instance!.lorevyData = stories;

        Assert.Equal(new[] { "b", "a" }, service.StoriesFilteredBy(StoryButtonService.FilterAll).Select(s => s.id));
        Assert.Empty(service.StoriesFilteredBy(null));
        Assert.Equal(new[] { "a" }, service.StoriesFilteredBy(s => s.id == "a").Select(s => s.id));
    }

    [Fact]
    public void The_elevator_trigger_follows_the_vip_and_high_roller_lobby_scenes()
    {
        var loader = new GameObject("LobbyLoader");
        // Scene loads destroy ordinary objects, so the loader and the listener must be marked to
        // outlive the two LoadScene calls below.
        DontDestroyOnLoad(loader);
        var component = loader.AddComponent<LoadLobbyUtilityComponent>();
        var listener = new GameObject("Listener");
        DontDestroyOnLoad(listener);
        component.audioListenerToDestroy = listener;
        // One frame is run before the static instance is read, giving the component time to start.
        bed.Host.Step();
        Assert.Same(component, LoadLobbyUtilityComponent.instance);

        bed.Host.Engine.Scenes.LoadScene(NavService.MAIN_LOBBY_SCENE);
        // The main lobby sets no trigger. The high roller lobby loaded next does, and by then the
        // listener has been switched off.
        Assert.Null(component.trigger);
        bed.Host.Engine.Scenes.LoadScene(NavService.HRR_LOBBY_SCENE);

        Assert.Equal(LoadLobbyUtilityComponent.HIGH_ROLLER_TRIGGER, component.trigger);
        Assert.False(listener.activeSelf);
    }

    static void DontDestroyOnLoad(GameObject go) => EngineObject.DontDestroyOnLoad(go);
}
