using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>One story's entry in the story carousel: the catalogue entry, its animated lobby template and its button.</summary>
public class BaseStoryCarouselIconData : ICarouselIconData
{
    public LoadStoryAbstractView? carouselGoPrefab;
    public StoryContentItem? storyContentItem;
    public AssetLoadRequest? animationGameObjectRequest;

    // Set while the icon has its story but no button: an unloaded pack gives no request to wait for, and the button would miss it.
    bool _waitingForButton;

    public BaseStoryCarouselIconData(StoryContentItem? story, StoryButtonService service, LoadStoryAbstractView? button, float scale, Vector3 offset)
    {
        if (button != null)
        {
            carouselGoPrefab = button;
            button.buttonService = service;
        }
        if (story is null) return;
        storyContentItem = story;
        if (button == null)
        {
            _waitingForButton = true;
            animationGameObjectRequest = service.GetStoryAnimationPrefabAsync(story.universalPrefab);
            return;
        }
        InitButton(button, service.GetStoryAnimationPrefab(story.universalPrefab), scale, offset);
    }

    /// <summary>The template is still on its way from the icon pack.</summary>
    public bool isLoadingTemplate => animationGameObjectRequest is { isDone: false };

    /// <summary>Finishes an icon whose template was asked for before its button existed.</summary>
    public void Init(StoryButtonService service, LoadStoryAbstractView button, float scale, Vector3 offset)
    {
        if (!_waitingForButton) return;
        _waitingForButton = false;
        carouselGoPrefab = button;
        button.buttonService = service;
        var template = animationGameObjectRequest?.asset as Template;
        if (template is null)
        {
            template = service.GetStoryAnimationPrefab(storyContentItem?.universalPrefab);
            animationGameObjectRequest = null;
        }
        InitButton(button, template, scale, offset);
        animationGameObjectRequest = null;
    }

    void InitButton(LoadStoryAbstractView button, Template? template, float scale, Vector3 offset)
    {
        if (storyContentItem is not { } story) return;
        button.init(story, GetStoryButtonState(story), template, story.requiredLevel, scale, offset);
        button.onClick = onClickCallback;
    }

    public virtual LoadStoryAbstractView.State GetStoryButtonState(StoryContentItem story) =>
        story.IsStoryComingSoon() ? LoadStoryAbstractView.State.COMINGSOON : LoadStoryAbstractView.State.PLAYNOW;

    public virtual GameObject? AssociatedSceneObject => carouselGoPrefab != null ? carouselGoPrefab.gameObject : null;

    public string storyId => carouselGoPrefab != null ? carouselGoPrefab.storyId : storyContentItem?.id ?? string.Empty;

    /// <summary>A released press on the story's button: coming-soon stories do nothing, the others are tracked and loaded.</summary>
    public virtual void onClickCallback(LoadStoryAbstractView button)
    {
        if (button.state == LoadStoryAbstractView.State.COMINGSOON) return;
        var genus = string.Empty;
        switch (button.playState)
        {
            case LoadStoryAbstractView.PlayState.PLAY:
                LorevyTracker.TrackStoryUnlock(storyId);
                genus = "fresh";
                break;
            case LoadStoryAbstractView.PlayState.REPLAY:
                genus = "restart";
                break;
        }
        LorevyTracker.TrackStorySelection(storyId, button.playState.ToString(), genus);
        button.buttonService?.LoadStory(storyId);
    }
}
