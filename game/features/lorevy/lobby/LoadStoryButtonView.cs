/*
 * Completes the abstract card with its frames and front items. init places the icon and then lifts
 * those items over it; StartUp later reads the stored state to choose between the progress look
 * and the coming-soon look.
 */
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>The story carousel's card: frames, the items drawn over the story's icon, and its progress or coming-soon look.</summary>
public class LoadStoryButtonView : LoadStoryAbstractView
{
    public GameObject? dimmedFrame;
    public GameObject?[] itemsInFront = Array.Empty<GameObject?>();

    /// <summary>
    /// Copies another card's story and settings with a null template, so no second icon is created.
    /// Other card types, or a card without a story, change nothing.
    /// </summary>
    public override void init(LoadStoryAbstractView other)
    {
        if (other is LoadStoryButtonView button && button.storyContent is { } story)
            init(story, button.state, null, button.requiredLevel, button.prefabScale, button.prefabOffset);
    }

    public override void init(StoryContentItem story, State buttonState, Template? animationPrefab, int storyRequiredLevel, float animationPrefabScale,
        Vector3 offset)
    {
        base.init(story, buttonState, animationPrefab, storyRequiredLevel, animationPrefabScale, offset);
        if (animationObject == null) return;
        // The icon was just parented, so these items move to the end of their siblings to be drawn
        // after it.
        foreach (var item in itemsInFront)
            if (item != null) item.transform.SetAsLastSibling();
    }

    protected override void StartUp()
    {
        base.StartUp();
        ButtonShouldInitForState(storyId, state, requiredLevel);
        if (state == State.COMINGSOON)
        {
            storyInfoButtonsView?.gameObject.SetActive(false);
            storyButtonsView?.gameObject.SetActive(false);
        }
        else InitProgressBar(storyId);
    }

    public override void ButtonShouldInitForState(string buttonStoryId, State buttonState, int storyRequiredLevel)
    {
        // A frozen lock state keeps the frames as they are.
        if (lockStateFrozen) return;
        frame?.SetActive(true);
        dimmedFrame?.SetActive(false);
    }

    public bool IsLocked() => false;
}
