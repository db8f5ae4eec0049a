using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// A machine symbol built from its "symbols.json" record and the machine's asset pack: names, type, place on
/// the reel, win sounds, static art and its animated template.
/// </summary>
public class Symbol
{
    public const string STATIC_SUFFIX = "_StaticTexture";
    public const string ANIMATED_SUFFIX = "_AnimatedPrefab";
    public const string FREE_SPIN_INFIX = "_FS";
    public const int SOUND_HISTORY = 3;

    public enum ReelType
    {
        NORMAL = 0,
        FREE = 1,
    }

    public string name;
    public string payName;
    public string? replacementSymbol;
    public SymbolType type;
    public int height;
    public int depth;
    public float dynamicOffset;
    public AudioGroupType audioType;
    public int voPriority;
    public string[]? winSounds;
    public readonly Dictionary<Pair<int, int>, string> oversizedAnimationNames = new();
    public string? persistentAnimationName;
    public string? explodingAnimationName;
    public bool renderTextureAnimation;
    public float renderTextureOverflowBounds;
    public Sprite? normalSprite;
    public Sprite? freeSpinSprite;

    /// <summary>Placeholder art for a symbol without a sprite, outside production only.</summary>
    public Template? greyboxTemplate;
    public Color greyboxColor = Color.white;

    /// <summary>The last win sounds played, so that a symbol with many does not repeat itself.</summary>
    Queue<int>? recentWinSoundIndexes;

    readonly string? inheritedStaticTexture;
    readonly string? inheritedAnimationPrefab;
    readonly Template? animatedTemplate;

    /// <summary>For records that carry a symbol by its members (a spin's replacements, a bonus's lucky symbol).</summary>
    [Newtonsoft.Json.JsonConstructor]
    Symbol()
    {
        name = string.Empty;
        payName = string.Empty;
    }

    public Symbol(MachineSymbolJsonObject symbolObject, AssetPack? assetBundle)
    {
        ArgumentNullException.ThrowIfNull(symbolObject);
        var assets = symbolObject.assets ?? throw new InvalidDataException("Symbol " + symbolObject.name + " (" + symbolObject.payName + ") has no assets.");
        name = symbolObject.name ?? string.Empty;
        payName = symbolObject.payName ?? string.Empty;
        replacementSymbol = symbolObject.replacementSymbol;
        audioType = symbolObject.audioType;
        voPriority = symbolObject.voPriority;
        winSounds = assets.winSounds is { Length: > 0 } sounds ? sounds
            : !string.IsNullOrEmpty(assets.winSound) ? new[] { assets.winSound! } : assets.winSounds;
        if (winSounds is not null) recentWinSoundIndexes = new Queue<int>();
        inheritedStaticTexture = assets.inheritedStaticTexture;
        inheritedAnimationPrefab = assets.inheritedAnimationPrefab;
        ReadExtraAnimations(assets.extraAnimations);
        EnumExtensions.TryParse(symbolObject.type, true, out type, SymbolType.NORMAL);
        normalSprite = assetBundle?.LoadAsset<Sprite>(GetSymbolAssetName(false, ReelType.NORMAL));
        if (normalSprite is null && LocalPrefsUtility.GetDeploymentCDNAssets() != LocalPrefsUtility.DeploymentOptions.PRODUCTION)
        {
            KORVOLogger.Warning(LogChannel.ASSET, "Could not find a sprite texture for symbol " + name + " (" + payName + "). Generating a greybox one.");
            greyboxTemplate = Resources.Load<Template>(GlobalMachineAssets.GREYBOX_SYMBOL_ASSET_NAME);
            greyboxColor = new Color(Random.Shared.NextSingle(), Random.Shared.NextSingle(), Random.Shared.NextSingle(), 1f);
        }
        freeSpinSprite = assetBundle?.LoadAsset<Sprite>(GetSymbolAssetName(false, ReelType.FREE)) ?? normalSprite;
        height = assets.height;
        depth = symbolObject.depth;
        dynamicOffset = symbolObject.dynamicOffset;
        renderTextureAnimation = symbolObject.renderTextureAnimation;
        renderTextureOverflowBounds = symbolObject.renderTextureOverflowBounds;
        animatedTemplate = assetBundle?.LoadAsset<Template>(GetSymbolAssetName(true, ReelType.NORMAL));
    }

    public bool HasSymbolAnimation => animatedTemplate is not null;

    /// <summary>
    /// Puts the symbol's art on a renderer (the free-spin sprite during a free-spin bonus) at the symbol's depth,
    /// keeping the renderer's children in place; without a sprite, the greybox placeholder when there is one.
    /// </summary>
    public void SetSpriteRendererFromSymbol(SpriteRenderer? renderer, float scale)
    {
        if (renderer == null) return;
        var inFreeSpins = UserGameData.instance.currentMachineState?.IsFreeSpinBonus() ?? false;
        renderer.sprite = inFreeSpins ? freeSpinSprite : normalSprite;
        var transform = renderer.transform;
        var previous = transform.localPosition;
        transform.localPosition = new System.Numerics.Vector3(0, 0, -0.1f * depth);
        var shift = previous - transform.localPosition;
        for (var i = 0; i < transform.childCount; i++) transform.GetChild(i).localPosition += shift;
        if (renderer.sprite is not null || greyboxTemplate is null) return;
        var greybox = greyboxTemplate.Instantiate(transform);
        if (greybox is null) return;
        greybox.GetComponentInChildren<GreyboxSymbol>()?.Initialize(payName, greyboxColor.r, greyboxColor.g, greyboxColor.b, greyboxColor.a);
        greybox.transform.localPosition = new System.Numerics.Vector3(0, 0, -0.12f);
        greybox.transform.localScale = new System.Numerics.Vector3(scale, scale, scale);
    }

    /// <summary>A win sound; a symbol with more than <see cref="SOUND_HISTORY"/> never repeats one of its last ones.</summary>
    public string? GetSoundNameToPlay()
    {
        if (winSounds is not { Length: > 0 } sounds) return null;
        var index = Random.Shared.Next(sounds.Length);
        if (sounds.Length <= SOUND_HISTORY) return sounds[index];
        recentWinSoundIndexes ??= new Queue<int>();
        while (recentWinSoundIndexes.Contains(index)) index = Random.Shared.Next(sounds.Length);
        recentWinSoundIndexes.Enqueue(index);
        if (recentWinSoundIndexes.Count > SOUND_HISTORY) recentWinSoundIndexes.Dequeue();
        return sounds[index];
    }

    /// <summary>The asset name of the static art or the animated template for a kind of reel.</summary>
    public string GetSymbolAssetName(bool animated, ReelType reelType) =>
        AssetName(payName, inheritedStaticTexture, inheritedAnimationPrefab, animated, reelType);

    static string AssetName(string payName, string? inheritedStatic, string? inheritedAnimation, bool animated, ReelType reelType)
    {
        var inherited = animated ? inheritedAnimation : inheritedStatic;
        var baseName = string.IsNullOrEmpty(inherited) ? payName : inherited;
        return baseName + (reelType == ReelType.FREE ? FREE_SPIN_INFIX : string.Empty) + (animated ? ANIMATED_SUFFIX : STATIC_SUFFIX);
    }

    /// <summary>
    /// Makes in <paramref name="assetBundle"/> the assets a symbol of this record loads (its sprites and animated
    /// template), so that building the symbol afterwards finds them made. Reads only the record and the pack: safe on a worker.
    /// </summary>
    public static void LoadAssetsAhead(MachineSymbolJsonObject symbolObject, AssetPack assetBundle)
    {
        // Without assets the symbol cannot be built; the build reports it, there is nothing to make ahead.
        if (symbolObject.assets is not { } assets) return;
        var payName = symbolObject.payName ?? string.Empty;
        assetBundle.LoadAsset<Sprite>(AssetName(payName, assets.inheritedStaticTexture, assets.inheritedAnimationPrefab, false, ReelType.NORMAL));
        assetBundle.LoadAsset<Sprite>(AssetName(payName, assets.inheritedStaticTexture, assets.inheritedAnimationPrefab, false, ReelType.FREE));
        assetBundle.LoadAsset<Template>(AssetName(payName, assets.inheritedStaticTexture, assets.inheritedAnimationPrefab, true, ReelType.NORMAL));
    }

    /// <summary>A new copy of the animated template, or (with a breaking error) an empty stand-in object.</summary>
    public GameObject CreateAnimatedSymbolInstance()
    {
        if (animatedTemplate?.Instantiate() is { } copy) return copy;
        KORVOLogger.Error(LogChannel.ASSET, "Cannot instantiate animated symbol \"" + payName + "\" because it does not exist in the asset bundle.");
        return new GameObject("DummySymbol" + payName);
    }

    void ReadExtraAnimations(List<SymbolExtraAnimation>? extras)
    {
        if (extras is null) return;
        foreach (var extra in extras)
        {
            if (extra.key.Contains("oversized", StringComparison.Ordinal))
            {
                // "oversizedAxB" is stored under (B, A): reels covered, rows covered.
                var size = extra.key.Length > 9 ? extra.key[9..] : string.Empty;
                var parts = size.Split('x');
                if (parts.Length != 2 || !int.TryParse(parts[0], out var a) || !int.TryParse(parts[1], out var b))
                    throw new FormatException("The extra animation key \"" + extra.key + "\" of symbol " + name + " is not \"oversized\" followed by two whole numbers joined by \"x\".");
                var pair = new Pair<int, int>(b, a);
                if (!oversizedAnimationNames.TryAdd(pair, extra.value))
                    throw new FormatException("Symbol " + name + " has two oversized animations for " + extra.key + ".");
            }
            else if (extra.key == "persistentAnimation") persistentAnimationName = extra.value;
            else if (extra.key == "explodingAnimation") explodingAnimationName = extra.value;
        }
    }
}
