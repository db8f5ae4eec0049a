using Varnog.Engine;
using Varnog.Engine.Rendering;

namespace korvo;

/// <summary>The downloaded images in memory by image key, and the record of when each stored one was last used.</summary>
public class TextureData : Behaviour
{
    public static TextureData? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TextureData?> instance_perGame = new();

    public Dictionary<string, Texture> downloadTexture = new(StringComparer.Ordinal);

    public TextureUsageData textureUsageData = new();

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating TextureData when we already have one. Something has gone deeply wrong.", this);
            return;
        }
        instance = this;
        textureUsageData = TextureUsageData.Load();
        downloadTexture = new Dictionary<string, Texture>(StringComparer.Ordinal);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public bool IsImageLoaded(string imageKey) => downloadTexture.ContainsKey(imageKey);

    /// <summary>Records the use of the image, then answers its texture or none.</summary>
    public Texture? GetLoadedImage(string imageKey)
    {
        textureUsageData.StoreTextureUsageData(imageKey);
        return downloadTexture.GetValueOrDefault(imageKey);
    }

    /// <summary>Keeps a downloaded texture; a failed download (no texture) and a second texture for a key add nothing.</summary>
    public void UpdateOrAddToLoadedImage(string imageKey, Texture? texture)
    {
        if (texture is null)
        {
            KORVOLogger.Log(LogChannel.ASSET, "Texture " + imageKey + " failed downloading");
            return;
        }
        if (downloadTexture.ContainsKey(imageKey))
        {
            KORVOLogger.Log(LogChannel.ASSET, "Texture " + imageKey + " has already been added");
            return;
        }
        KORVOLogger.Log(LogChannel.ASSET, "Adding Texture : " + imageKey + "to Texture Data");
        downloadTexture.Add(imageKey, texture);
    }
}
