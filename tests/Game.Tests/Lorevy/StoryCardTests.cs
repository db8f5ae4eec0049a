/*
 * Exercises the story cards from raw touches to the posted answer, along with the tilt, the snap
 * back and what the text and picture cards show. Card builds a card on a 1920 x 1080 screen, and
 * Flip makes it accept touches. Touch and Drag then post the touch notifications and step the host
 * after each one. An answer comes back as LOREVY_CHOICE_MADE, which the observer set up in the
 * constructor appends to the answers list; tests compare that whole list, so a doubled answer
 * fails as surely as a missing one.
 */
using System.Numerics;
using Framework.Lorevy;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The story cards: swipe distance and tilt, drags and taps through the touch notifications, refusals and what each card shows.</summary>
public sealed class StoryCardTests : IDisposable
{
    readonly PlayerBed t = new();
    /// <summary>
    /// Answers in the order they were posted, from whichever card is alive in the test.
    /// </summary>
    readonly List<ChoiceType> answers = new();

    // 25 % of the 1920-wide reference screen: 480 pixels; the detection angle is 12 degrees; taps last up to 0.25 s.
    public StoryCardTests()
    {
        StoryCatalogue.Install("""{"activeStories":[],"storyList":[]}""", "\"minSwipeDistance\":25,\"cardAngleAtSwipeDetection\":12,\"tapMaxDuration\":0.25");
        EventSystem.EnsureExists();
        // Registered before a card exists, so no answer is missed. The value is unboxed directly,
        // so a notification without a ChoiceType would throw.
        NotificationCenter.instance.AddObserver(AppEvents.LOREVY_CHOICE_MADE, n => answers.Add((ChoiceType)n.value!));
    }

    public void Dispose()
    {
        t.Dispose();
    }

    /// <summary>
    /// Positions count from the parent's centre with y upwards, whereas touches count from the top
    /// left with y downwards.
    /// </summary>
    static GameObject Rect(string name, GameObject parent, Vector2 size, Vector2 position)
    {
        var go = GameObject.WithTransform(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        var rect = go.GetComponent<RectTransform>()!;
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        return go;
    }

    /// <summary>A card in a screen canvas: the card face "PlayCard_New" in the middle (600 x 800) and the answer buttons below the screen's middle at the sides.</summary>
    T Card<T>(Node? node = null) where T : BaseCard
    {
        var canvas = GameObject.WithTransform("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        var root = Rect("Card", canvas, new Vector2(1920, 1080), Vector2.Zero);
        // Kept inactive until the face, the buttons and the node are set, so the card does not
        // start up with missing references.
        root.SetActive(false);
        var card = root.AddComponent<T>();
        var face = Rect(BaseCard.PLAY_CARD, root, new Vector2(600, 800), Vector2.Zero);
        face.AddComponent<Image>();
        card.displayCard = face;
        card.leftChoiceButton = Rect("LeftAnswer", root, new Vector2(200, 100), new Vector2(-700, -450)).AddComponent<Image>().gameObject.AddComponent<Button>();
        // In touch coordinates this button spans x 1560 to 1760, while the face spans x 660 to
        // 1260. A touch at its centre is therefore off the card, which the tap test relies on.
        card.rightChoiceButton = Rect("RightAnswer", root, new Vector2(200, 100), new Vector2(700, -450)).AddComponent<Image>().gameObject.AddComponent<Button>();
        card.nodeData = node ?? new Node { id = "n", nodeType = NodeType.CHOICE };
        root.SetActive(true);
        t.bed.Host.Step();
        return card;
    }

    /// <summary>
    /// Touches are ignored until this has been posted. The tests run a frame afterwards, before the
    /// first touch.
    /// </summary>
    static void Flip()
    {
        NotificationCenter.instance.PostNotification(AppEvents.LOREVY_CARD_FLIP_COMPLETE);
    }

    /// <summary>
    /// The phase follows from the notification's name, and a name other than started or moved
    /// counts as ended. The frame after each post lets the card react before the next touch
    /// arrives.
    /// </summary>
    void Touch(string name, float x, float y = 540f)
    {
        var phase = name == AppEvents.TOUCH_STARTED ? TouchPhase.Began : name == AppEvents.TOUCH_MOVED ? TouchPhase.Moved : TouchPhase.Ended;
        NotificationCenter.instance.PostNotification(name, new Touch(0, new Vector2(x, y), Vector2.Zero, phase));
        t.bed.Host.Step();
    }

    /// <summary>
    /// Goes through the midpoint, so the card sees two moves: from 800 to 1500 it passes 1150. That
    /// drag covers 700 pixels, beyond the 480 needed, and answers right.
    /// </summary>
    void Drag(float fromX, float toX, float y = 540f)
    {
        Touch(AppEvents.TOUCH_STARTED, fromX, y);
        Touch(AppEvents.TOUCH_MOVED, (fromX + toX) / 2, y);
        Touch(AppEvents.TOUCH_MOVED, toX, y);
        // Longer than a tap.
        t.bed.Host.RunSeconds(0.3f);
        Touch(AppEvents.TOUCH_ENDED, toX, y);
    }

    [Theory]
    [InlineData(25f, 1080f, 270f)]
    [InlineData(80f, 1920f, 1536f)]
    public void The_swipe_distance_is_its_percentage_of_the_screen_width(float percent, float width, float pixels) =>
        Assert.Equal(pixels, BaseCard.SwipeDistanceFor(percent, width), 3);

    /// <summary>
    /// The usable range is 1 to 89 degrees, so the bounds 0 and 90 are moved inwards as well, to 1
    /// and 89.
    /// </summary>
    [Theory]
    [InlineData(12f, 12f)]
    [InlineData(0f, 1f)]
    [InlineData(90f, 89f)]
    [InlineData(-5f, 1f)]
    [InlineData(120f, 89f)]
    public void A_detection_angle_outside_zero_to_ninety_is_clamped(float configured, float used) =>
        Assert.Equal(used, BaseCard.UsableDetectionAngle(configured));

    [Fact]
    public void A_drag_of_the_swipe_distance_from_the_centre_line_tilts_by_the_detection_angle_and_a_drag_on_one_side_by_less()
    {
        var card = Card<BaseCard>();
        Assert.Equal(480f, card.swipeDistance, 3);

        // The first argument is where the drag began and the second where it is now. A leftward
        // drag tilts positive and a rightward one negative.
        Assert.Equal(12f, card.TiltFor(960f, 960f - 480f), 2);
        Assert.Equal(-12f, card.TiltFor(960f, 960f + 480f), 2);
        // This drag runs from 1500 to 1020 and never crosses the centre line at 960, so the same
        // 480 pixels give a smaller tilt.
        Assert.True(card.TiltFor(1500f, 1500f - 480f) is > 0f and < 12f);
    }

    [Fact]
    public void A_release_at_exactly_the_swipe_distance_does_not_answer_and_one_pixel_more_answers_to_its_side()
    {
        var card = Card<BaseCard>();
        Flip();
        t.bed.Host.Step();

        // Ends at x = 520, exactly 480 pixels away. The limit itself is not enough, so the card
        // goes back; the later drag to 519 covers 481 and answers.
        Drag(1000f, 1000f - 480f);
        Assert.Empty(answers);
        Assert.True(card.moveBack);
        // Back at rest before the next drag begins on it.
        t.bed.Host.RunSeconds(1f);

        Drag(1000f, 1000f - 481f);
        t.bed.Host.Step();
        Assert.Equal([ChoiceType.LEFT], answers);
        Assert.True(card.swipeComplete);
    }

    [Fact]
    public void Touches_before_the_flip_are_ignored_and_an_answer_after_the_first_is_ignored()
    {
        var card = Card<BaseCard>();
        // Long enough to answer if touches were accepted, so the empty list is due to the missing
        // flip alone.
        Drag(800f, 1500f);
        t.bed.Host.Step();
        Assert.Empty(answers);

        Flip();
        t.bed.Host.Step();
        Drag(800f, 1500f);
        // Neither this 900-pixel drag to the left nor the direct call after it may add to the
        // list, since the card has already taken its one answer.
        Drag(1200f, 300f);
        card.OnChoiceMade(ChoiceType.LEFT);
        t.bed.Host.Step();
        Assert.Equal([ChoiceType.RIGHT], answers);
    }

    /// <summary>
    /// With a tap limit of 0.25 s, a hold of 0.1 s counts as a tap and one of 0.4 s does not. The
    /// finger does not move, so no swipe can answer in its place.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.4f, false)]
    public void A_short_tap_on_the_right_answer_answers_right_even_off_the_card_and_a_long_one_nothing(float hold, bool answers_)
    {
        // The card is not kept in a variable because it listens to the notifications by itself.
        Card<BaseCard>();
        Flip();
        t.bed.Host.Step();
        // The right answer button's centre in reference space (origin top-left): (960 + 700, 540 + 450).
        Touch(AppEvents.TOUCH_STARTED, 1660f, 990f);
        t.bed.Host.RunSeconds(hold);
        Touch(AppEvents.TOUCH_ENDED, 1660f, 990f);
        t.bed.Host.Step();

        Assert.Equal(answers_ ? [ChoiceType.RIGHT] : Array.Empty<ChoiceType>(), answers);
    }

    [Fact]
    public void A_refused_answer_takes_answers_again_and_a_new_drag_past_the_distance_answers()
    {
        var card = Card<BaseCard>();
        Flip();
        t.bed.Host.Step();
        Drag(1200f, 300f);
        t.bed.Host.Step();
        Assert.Equal([ChoiceType.LEFT], answers);

        // The refusal lifts the block on further answers that the first one set, and sends the
        // card back to rest. Without it the second drag would be ignored.
        card.HandleInsufficientDiamonds();
        Assert.True(card.moveBack);
        // Gives the card time to return before the next drag begins on it.
        t.bed.Host.RunSeconds(1f);
        Drag(800f, 1500f);
        t.bed.Host.Step();
        Assert.Equal([ChoiceType.LEFT, ChoiceType.RIGHT], answers);
    }

    [Fact]
    public void Snapping_back_from_a_right_drag_reports_positive_tilts_shrinking_to_none()
    {
        var card = Card<BaseCard>();
        var tilts = new List<float>();
        card.angleChanged = tilts.Add;
        Flip();
        t.bed.Host.Step();
        Touch(AppEvents.TOUCH_STARTED, 960f);
        // Moves 340 pixels to the right, short of the 480 needed, so the release makes the card
        // snap back instead of answering.
        Touch(AppEvents.TOUCH_MOVED, 1300f);
        Assert.True(tilts[^1] < 0f);
        t.bed.Host.RunSeconds(0.3f);
        Touch(AppEvents.TOUCH_ENDED, 1300f);
        // Drops the negative tilts reported during the drag, together with those from the frame of
        // the release, so that only the way back is checked.
        tilts.Clear();
        t.bed.Host.RunSeconds(1f);

        Assert.NotEmpty(tilts);
        Assert.All(tilts, a => Assert.True(a >= 0f));
        // While snapping back the reported sign is opposite to that of the drag. The first value
        // has to be clearly above zero, so a card that jumped straight to rest would fail.
        Assert.True(tilts[0] > 1f);
        Assert.True(tilts[^1] < 0.1f);
    }

    /// <summary>
    /// The comparison is strict: 12 degrees on either side still shows the intro look, and only 13
    /// or -12.5 switches it. Positive angles mean left and negative ones right.
    /// </summary>
    [Theory]
    [InlineData(13f, LorevyCardSwipeUIHandler.LEFT_STATE)]
    [InlineData(12f, LorevyCardSwipeUIHandler.INTRO_STATE)]
    [InlineData(-12f, LorevyCardSwipeUIHandler.INTRO_STATE)]
    [InlineData(-12.5f, LorevyCardSwipeUIHandler.RIGHT_STATE)]
    public void The_card_shows_its_swipe_look_only_past_the_detection_angle(float angle, string state)
    {
        var handler = new GameObject("Cards");
        // The object is never activated; the test sets the threshold itself and calls only the
        // calculations.
        handler.SetActive(false);
        var cards = handler.AddComponent<LorevyCardSwipeUIHandler>();
        cards.ROTATION_AT_SWIPE_DETECTION = 12f;

        Assert.Equal(state, cards.GetCardSwipeState(angle));
        Assert.Equal(LorevyCardSwipeUIHandler.CONTAINER_STATE, cards.GetCardAnchorSwipeState(angle));
        // The time grows by half per degree and stops at 1, which it reaches at 2 degrees. All
        // four rows lie beyond that.
        Assert.Equal(Math.Min(1f, Math.Abs(angle) * 0.5f), cards.GetNormalizedAnimationTimeForCardAnchor(angle));
    }

    [Theory]
    [InlineData(false, "Hello %name%")]
    [InlineData(true, "Hello Ada")]
    public void A_context_card_names_the_hero_only_once_the_player_gave_a_name(bool named, string shown)
    {
        LorevyGameState.instance.storyState = new UserLorevyStoryState("1", "n", 0);
        // The name has to be in the story state before the card is activated, because the card
        // fills in its text then.
        if (named) LorevyGameState.instance.storyState.customization[LorevyGameHandler.NAME_KEY] = "Ada";
        var go = new GameObject("Context");
        go.SetActive(false);
        var card = go.AddComponent<ContextCard>();
        card.narrativeText = Rect("Text", go, Vector2.One, Vector2.Zero).AddComponent<Text>();
        card.nodeData = new Node { id = "c", nodeType = NodeType.CONTEXT, text = "Hello %name%" };
        go.SetActive(true);
        t.bed.Host.Step();

        Assert.Equal(shown, card.narrativeText.text);
    }

    /// <summary>
    /// When both sides have words the left bubble wins. The right text gets %name% added, and as
    /// the state holds no name it reads "Right words YOU".
    /// </summary>
    [Theory]
    [InlineData("Left words", "Right words", true)]
    [InlineData("", "Right words", false)]
    public void A_narrative_card_shows_one_bubble_the_left_unless_only_the_right_has_words(string left, string right, bool leftShown)
    {
        LorevyGameState.instance.storyState = new UserLorevyStoryState("1", "n", 0);
        var go = new GameObject("Narrative");
        go.SetActive(false);
        var card = go.AddComponent<NarrativeCard>();
        card.leftBubble = Rect("Left", go, Vector2.One, Vector2.Zero);
        card.rightBubble = Rect("Right", go, Vector2.One, Vector2.Zero);
        // Both bubbles start hidden, so the one found active was switched on by the card.
        card.leftBubble.SetActive(false);
        card.rightBubble.SetActive(false);
        card.leftBubbleText = Rect("LeftText", card.leftBubble, Vector2.One, Vector2.Zero).AddComponent<Text>();
        card.rightBubbleText = Rect("RightText", card.rightBubble, Vector2.One, Vector2.Zero).AddComponent<Text>();
        card.nodeData = new Node { id = "n", nodeType = NodeType.NARRATIVE, leftText = left, rightText = right + " %name%" };
        go.SetActive(true);
        t.bed.Host.Step();

        Assert.Equal((leftShown, !leftShown), (card.leftBubble.activeSelf, card.rightBubble.activeSelf));
        Assert.Same(leftShown ? card.leftBubble : card.rightBubble, card.activeBubble);
        if (!leftShown) Assert.Equal("Right words YOU", card.rightBubbleText.text);
        // A swipe hides the active bubble, and an invalid one brings the same bubble back, so
        // activeBubble has to outlast the hiding.
        card.PostSwipeEffects();
        Assert.False(card.activeBubble!.activeSelf);
        card.OnInvalidSwipe();
        Assert.True(card.activeBubble.activeSelf);
    }

    [Fact]
    public void A_card_shows_its_nodes_picture_from_the_storys_own_pack()
    {
        // The story's pack holds the node pictures; the story game's pack (none here) holds only templates.
        var loaded = Varnog.Engine.Assets.AssetPack.GetLoaded("story2");
        // A pack that is already loaded is used as it is. It is read from disk only otherwise, and
        // only then unloaded at the end, so a pack in use elsewhere stays loaded.
        var pack = loaded ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", "story2"))!;
        try
        {
            // Set before the card is activated, since the card looks up its node's picture by name
            // in this pack.
            LorevyGameState.instance.storyPack = pack;
            var go = new GameObject("Image");
            go.SetActive(false);
            var card = go.AddComponent<ImageCard>();
            card.cardImage = Rect("Picture", go, Vector2.One, Vector2.Zero).AddComponent<Image>();
            card.nodeData = new Node { id = "i", nodeType = NodeType.CONTEXT, image = "smuggler" };
            go.SetActive(true);
            t.bed.Host.Step();

            Assert.Equal("smuggler", card.cardImage.sprite?.name);
        }
        finally
        {
            if (loaded is null) pack.Unload(true);
        }
    }
}
