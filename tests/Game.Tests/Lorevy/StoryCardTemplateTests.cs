/*
 * Boots the game on the repository's content folder and checks that the card and label templates
 * there yield working objects. Cards come from CardFactory for a given node, and the attribute
 * point label is instantiated directly or flown by LorevyGameHandler. A test lets frames pass
 * before it reads what an object shows. The constructor boots first and then sets a story state
 * without a hero name, which the card texts depend on.
 */
using Framework.Lorevy;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The built-in card templates, made by the card factory for each kind of story node.</summary>
public sealed class StoryCardTemplateTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public StoryCardTemplateTests()
    {
        bed.Boot();
        LorevyGameState.instance.storyState = new UserLorevyStoryState("1", "n", 0);
    }

    public void Dispose()
    {
        bed.Dispose();
        // Templates loaded by one test would otherwise stay loaded for the next.
        Resources.UnloadAll();
    }

    /// <summary>
    /// Speech and thought share the NarrativeCard script, so the check of the object's name against
    /// GetCardPrefab is what covers the template chosen for each.
    /// </summary>
    [Theory]
    [InlineData(NodeType.CHOICE, NodeSubtype.REGULAR, typeof(ChoiceCard))]
    [InlineData(NodeType.NARRATIVE, NodeSubtype.SPEECH, typeof(NarrativeCard))]
    [InlineData(NodeType.NARRATIVE, NodeSubtype.THOUGHT, typeof(NarrativeCard))]
    [InlineData(NodeType.CONTEXT, NodeSubtype.REGULAR, typeof(ContextCard))]
    public void Each_node_kind_gets_its_card_with_a_face_to_drag(NodeType type, NodeSubtype subtype, Type script)
    {
        var parent = new GameObject("Cards");
        // One node carries the fields for all the card kinds. Its left cost is not set, so the
        // choice card shows "0" there.
        var node = new Node { id = "n1", nodeType = type, nodeSubtype = subtype, text = "Go, %name%?", leftText = "No", rightText = "Yes", rightCost = 3, characterName = "Keeper" };

        var card = CardFactory.AttachCardComponent(node, parent.transform)!;
        bed.Host.Step();

        Assert.IsType(script, card);
        Assert.Same(node, card.nodeData);
        Assert.Equal(CardFactory.GetCardPrefab(type, subtype), card.gameObject.name);
        Assert.Same(parent.transform, card.transform.parent);
        Assert.Equal(BaseCard.PLAY_CARD, card.displayCard!.name);
        Assert.NotNull(card.GetComponentInChildren<Animator>(true));
        if (card is ChoiceCard choice)
        {
            // Without a hero name the choice card puts YOU for %name%, while the context card
            // below leaves the placeholder standing.
            Assert.Equal("Go, YOU?", choice.choiceText!.text);
            Assert.Equal(("No", "Yes", "0", "3"), (choice.leftChoiceText!.text, choice.rightChoiceText!.text, choice.leftChoiceCostText!.text, choice.rightChoiceCostText!.text));
            Assert.False(choice.choiceTextBox!.activeSelf);
            NotificationCenter.instance.PostNotification(AppEvents.LOREVY_CARD_INTRO_TRIGGERED);
            bed.Host.Step();
            Assert.True(choice.choiceTextBox.activeSelf);
        }
        // Both sides have text here, and then the left bubble is the active one.
        if (card is NarrativeCard narrative) Assert.Same(narrative.leftBubble, narrative.activeBubble);
        if (card is ContextCard context) Assert.Equal("Go, %name%?", context.narrativeText!.text);
    }

    [Fact]
    public void The_attribute_point_label_flies_itself_and_carries_the_text_it_shows()
    {
        var label = Resources.Load<Varnog.Engine.Templates.Template>(LorevyGameHandler.ATTRIBUTE_POINTS_TEMPLATE)!.Instantiate(new GameObject("Origin").transform, false)!;
        var flight = label.GetComponent<SplineActionComponent>()!;
        // The flight must move the label as a whole, not one of its children.
        Assert.Same(label, flight.subject);
        Assert.NotNull(flight.GetComponentInChildren<Varnog.Engine.UI.Text>(true));
    }

    [Fact]
    public void The_attribute_point_label_lands_on_its_meter_and_is_gone_a_moment_later()
    {
        var handler = new GameObject("Story").AddComponent<LorevyGameHandler>();
        handler.attributePointsPrefab = Resources.Load<Varnog.Engine.Templates.Template>(LorevyGameHandler.ATTRIBUTE_POINTS_TEMPLATE);
        var meter = new GameObject("Meter");
        // A place away from the origin, so a label that never moved cannot pass the position
        // check.
        meter.transform.position = new System.Numerics.Vector3(300, 40, 0);

        var label = handler.PlayPointsAnimation(new GameObject("RightPoints"), meter, "+2 A")!;
        // By 0.95 s the label must have landed exactly on the meter and still be there; by 1.25 s
        // in total it must be gone.
        bed.Host.RunSeconds(0.95f);
        Assert.True(label.IsAlive, "the label went before it had shown on its meter");
        Assert.Equal(meter.transform.position, label.transform.position);
        bed.Host.RunSeconds(0.3f);

        Assert.False(label.IsAlive, "the label stays on its meter after landing");
    }
}
