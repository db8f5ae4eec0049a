using System.Numerics;
using korvo;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Features.Collections;

/// <summary>
/// Other players' network pictures for leaderboard rows and result dialogs: each id is downloaded once and kept for
/// the rest of the process, so scrolling a board back and forth never fetches a picture twice.
/// </summary>
public class ProfilePictureManager : Behaviour
{
    public static ProfilePictureManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ProfilePictureManager?> instance_perGame = new();

    /// <summary>The address of an id's picture: the graph's picture endpoint, the id followed by "/picture".</summary>
    public static Func<string, string> pictureAddress { get => pictureAddress_perGame.Value; set => pictureAddress_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string, string>> pictureAddress_perGame = new(() => PictureAddress);

    public static string PictureAddress(string networkId) => FacebookSocialNetwork.GraphRoot + "/" + networkId + "/picture";

    public Dictionary<string, Texture> mProfilePicCache = new();

    protected override void Awake() => instance = this;

    protected override void Start() => mProfilePicCache ??= new Dictionary<string, Texture>();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SetProfileImageAsync(string networkId, Image image)
    {
        if (string.IsNullOrEmpty(networkId) || image is null) return;
        if (mProfilePicCache.TryGetValue(networkId, out var cached))
        {
            AssignTextureToImage(image, cached);
            return;
        }
        StartCoroutine(DownloadAndAssignProfilePic(networkId, image));
    }

    public static void AssignTextureToImage(Image image, Texture texture) =>
        image.sprite = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero);

    /// <summary>
    /// A download that fails or does not decode is neither cached nor shown: a blank texture cached here would hide
    /// that player's picture for the whole session.
    /// </summary>
    System.Collections.IEnumerator DownloadAndAssignProfilePic(string networkId, Image image)
    {
        var size = image.sprite?.texture is { } current ? (current.Width, current.Height) : ((int)(image.rectTransform?.rect.width ?? 0), (int)(image.rectTransform?.rect.height ?? 0));
        int width = Math.Max(1, size.Item1), height = Math.Max(1, size.Item2);
        Texture? downloaded = null;
        yield return SocialCenter.instance.GetProfilePictureOfNonFriend(pictureAddress(networkId), width, height, t => downloaded = t.Version > 0 ? t : null);
        if (downloaded is null || !IsAlive || !image.IsAlive) yield break;
        try
        {
            mProfilePicCache.TryAdd(networkId, downloaded);
            AssignTextureToImage(image, downloaded);
        }
        catch (Exception ex)
        {
            KORVOLogger.Warning(LogChannel.SOCIAL, "Could not show the profile picture of " + networkId + ": " + ex.Message);
        }
    }
}
