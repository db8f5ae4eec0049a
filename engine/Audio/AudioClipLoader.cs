using Varnog.Engine.Assets;

namespace Varnog.Engine.Audio;

/// <summary>
/// Kind "audio": a sound file (WAVE or Ogg Vorbis, told apart by its header) decoded whole into an
/// <see cref="AudioClip"/> named like its asset, so sounds are found by name ("ReelStop"). Background loads decode
/// on the loading worker. A damaged file is refused with the decoder's reason.
/// </summary>
[AssetLoader]
internal sealed class AudioClipLoader : IAssetLoader
{
    /// <summary>Bigger files are refused before decoding: no sound of the game comes near it.</summary>
    public const int MaxFileBytes = 64 << 20;

    public string Kind => "audio";

    public Type AssetType => typeof(AudioClip);

    public IReadOnlyList<string> Extensions { get; } = new[] { ".wav", ".ogg" };

    public object Load(AssetLoadContext context)
    {
        var bytes = context.ReadBytes();
        if (bytes.Length > MaxFileBytes)
            throw context.Error("The sound \"" + context.Name + "\" is " + bytes.Length + " bytes, more than the " + MaxFileBytes + " a sound may have.");
        var name = AnimatorControllerLoader.ShortName(context.Name);
        return AudioClip.Decode(bytes, name);
    }
}
