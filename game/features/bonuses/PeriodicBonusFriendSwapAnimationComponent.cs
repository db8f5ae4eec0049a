using System.Collections;
using korvo.process;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The friends' pictures that swap on the daily dialog's friend bonus: up to <see cref="numberOfFriendsToShow"/>
/// friends of the social network, picked at random, shown two at a time; each loop of the animation moves the second
/// picture to the first and brings the next friend in, until every picked friend has been shown.
/// </summary>
public class PeriodicBonusFriendSwapAnimationComponent : Behaviour
{
    public const float WAIT_BEFORE_PLAYING = 0.5f;

    /// <summary>How long the pictures may take to arrive before the swap gives up for this dialog.</summary>
    public const double PICTURE_WAIT_SECONDS = 5;

    public Image? firstFriend;
    public Image? secondFriend;
    public int numberOfFriendsToShow = 10;
    public Sprite? defaultPicture;
    public Animator? mainAnimator;

    [NonSerialized] public int friendCount;
    [NonSerialized] public List<Sprite> loadedPictures = new();
    [NonSerialized] public int loopCount;

    protected override void Start() => loadedPictures = new List<Sprite>();

    protected override void OnDestroy() => StopAllCoroutines();

    /// <summary>Only for a player logged in to the social network; the pictures asked for now show once the first arrives.</summary>
    public void Play()
    {
        if (!SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK)) return;
        if (GetPictures().Count > 0) StartCoroutine(PlayWhenLoaded());
        else ProcessCenter.instance.Chain(WaitFor.Seconds(WAIT_BEFORE_PLAYING), PerformAction.On(() =>
        {
            if (IsAlive && gameObject is { IsAlive: true }) StartCoroutine(PlayWhenLoaded());
        }));
    }

    /// <summary>The pictures loaded so far; the first call asks the network for those of the picked friends.</summary>
    public List<Sprite> GetPictures()
    {
        if (loadedPictures.Count > 0) return loadedPictures;
        var ids = (SocialCenter.instance.GetFriendsForNetwork(SocialCenter.Network.FACEBOOK)?.Keys ?? Enumerable.Empty<string>()).ToList();
        ids.Shuffle();
        friendCount = Math.Min(numberOfFriendsToShow, ids.Count);
        var shape = firstFriend?.sprite;
        int width = shape is not null ? (int)shape.rect.width : 0, height = shape is not null ? (int)shape.rect.height : 0;
        for (int i = 0; i < friendCount; i++)
            SocialCenter.instance.GetProfilePicture(SocialCenter.Network.FACEBOOK, ids[i], width, height, true, texture =>
            {
                if (texture is not null) loadedPictures.Add(PictureSprite(texture, shape));
            });
        return loadedPictures;
    }

    /// <summary>
    /// A loaded picture cut as the first friend's sprite is (its rectangle and pivot); a picture smaller than that
    /// rectangle is taken whole, so the cut never reaches outside the texture.
    /// </summary>
    static Sprite PictureSprite(Texture texture, Sprite? shape)
    {
        var rect = shape is not null && shape.rect.x + shape.rect.width <= texture.Width && shape.rect.y + shape.rect.height <= texture.Height
            ? shape.rect : new RectF(0, 0, texture.Width, texture.Height);
        return new Sprite(texture, rect, shape?.pivot ?? new System.Numerics.Vector2(0.5f, 0.5f));
    }

    IEnumerator PlayWhenLoaded()
    {
        var started = TimeUtils.Clock.GetLocalNow();
        while (loadedPictures.Count == 0)
        {
            if ((TimeUtils.Clock.GetLocalNow() - started).TotalSeconds > PICTURE_WAIT_SECONDS) yield break;
            yield return null;
        }
        Show(firstFriend, Picture(loopCount));
        Show(secondFriend, Picture(loopCount + 1));
        loopCount = 1;
        mainAnimator.SetTriggerVerbose("start");
    }

    /// <summary>A loaded picture, or the default one past those loaded.</summary>
    public Sprite? Picture(int index) => index < loadedPictures.Count ? loadedPictures[index] : defaultPicture;

    static void Show(Image? image, Sprite? sprite)
    {
        if (image != null) image.sprite = sprite;
    }

    public void NotifyLoopAnimationFinished()
    {
        if (loopCount >= friendCount)
        {
            mainAnimator.SetTriggerVerbose("finish");
            return;
        }
        if (firstFriend != null) firstFriend.sprite = secondFriend?.sprite;
        Show(secondFriend, Picture(loopCount + 1));
        loopCount += 1;
    }
}
