/*
 * Shows story nodes as tapped views, reusing or replacing the view from one node to the next.
 * ShouldLoadNewNode decides this twice: PostNodeEffects uses it to destroy the outgoing view, and
 * AttachView uses it to build the next one or refill the one kept. Both must follow the same rule,
 * or a view would be refilled after its destruction.
 */
using System.Collections;
using Framework.Lorevy;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The story played as tapped views: each story node gets a view that plays its intro; a run of context nodes, of
/// choice nodes or of one speaker's lines on one side stays in one view, anything else builds a new one.
/// </summary>
public class LorevySlideGUIHandler : LorevyGameHandler
{
    public const string TRIGGER_NODE_INTRO = "Intro";

    [NonSerialized] public NodeUIComponent? nodeUIComponent;

    protected override ILorevyUIView? currentView => nodeUIComponent;

    public static bool ShouldLoadNewNode(Node? oldNode, Node? newNode)
    {
        if (oldNode is null) return true;
        // Without a next node the current view stays up.
        if (newNode is null) return false;
        if (oldNode.nodeType != newNode.nodeType) return true;
        // Names compare by exact case: "Ann" then "Ann" on the same side keeps the view, while
        // "Ann" then "ann" replaces it.
        if (oldNode.nodeType == NodeType.NARRATIVE)
            return !string.Equals(oldNode.characterName, newNode.characterName, StringComparison.Ordinal)
                || LorevyUtils.IsProtagonistNode(oldNode) != LorevyUtils.IsProtagonistNode(newNode);
        return false;
    }

    public override void SimulateChoice(ChoiceType choice) { }

    protected override void AttachView(string nodeId)
    {
        if (!ShouldLoadNewNode(previousNode, currentNode))
        {
            if (nodeUIComponent != null && nodeUIComponent.IsAlive)
            {
                nodeUIComponent.nodeData = currentNode;
                nodeUIComponent.InitializeData(true);
            }
            // A reused view gets no intro trigger, so its completion is announced here directly.
            NotificationCenter.instance.PostNotification(AppEvents.LOREVY_NODE_UI_INTRO_COMPLETE);
            return;
        }
        if (gameState.FindNode(nodeId) is not { } node || LorevyUIViewFactory.AttachViewComponent(node, nodeUIParentGO) is not { } view) return;
        nodeUIComponent = view;
        uiViewObj = view.gameObject;
        nodeUIAnimator = view.GetComponentInChildren<Animator>(true);
        if (nodeUIAnimator is null) return;
        // The handler is registered before the trigger below starts the intro, so the completion
        // event finds it in place.
        if (nodeUIAnimator.GetComponentInChildren<DynamicAnimationEventComponent>(true)?.animationEventDelegates is { } events)
            events[NODE_INTRO_COMPLETE] = OnNodeIntroComplete;
        RefreshAnimatorReferences();
        nodeUIAnimator.SetTriggerVerbose(TRIGGER_NODE_INTRO);
    }

    public override void OnNodeIntroComplete() => NotificationCenter.instance.PostNotification(AppEvents.LOREVY_NODE_UI_INTRO_COMPLETE);

    protected override IEnumerator PostNodeEffects(ChoiceType choice, Node? nextNode)
    {
        updateStateWithChoice(choice);
        // The current node is still the outgoing one here and is compared with the node to come.
        // Clearing both references keeps currentView from returning a destroyed view.
        if (ShouldLoadNewNode(currentNode, nextNode) && uiViewObj != null && uiViewObj.IsAlive)
        {
            DestroyUtilities.KorvoDestroy(uiViewObj);
            uiViewObj = null;
            nodeUIComponent = null;
        }
        yield break;
    }
}
