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

    readonly string? inheritedStaticTexture;
    readonly string? inheritedAnimationPrefab;
    readonly Template? animatedTemplate;

    public Symbol(MachineSymbolJsonObject symbolObject, AssetPack? assetBundle)
    {
        ArgumentNullException.ThrowIfNull(symbolObject);
        var assets = symbolObject.assets ?? new SymbolAssetsJsonObject();
        name = symbolObject.name ?? string.Empty;
        payName = symbolObject.payName ?? string.Empty;
        replacementSymbol = symbolObject.replacementSymbol;
        audioType = symbolObject.audioType;
        voPriority = symbolObject.voPriority;
        winSounds = assets.winSounds is { Length: > 0 } sounds ? sounds
            : !string.IsNullOrEmpty(assets.winSound) ? new[] { assets.winSound! } : assets.winSounds;
        inheritedStaticTexture = assets.inheritedStaticTexture;
        inheritedAnimationPrefab = assets.inheritedAnimationPrefab;
        ReadExtraAnimations(assets.extraAnimations);
        if (!Enum.TryParse(symbolObject.type, true, out type) || !Enum.IsDefined(type))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Could not parse \"" + symbolObject.type + "\" as a SymbolType for symbol " + name);
            type = SymbolType.NORMAL;
        }
        normalSprite = assetBundle?.LoadAsset<Sprite>(GetSymbolAssetName(false, ReelType.NORMAL));
        freeSpinSprite = assetBundle?.LoadAsset<Sprite>(GetSymbolAssetName(false, ReelType.FREE)) ?? normalSprite;
        height = assets.height;
        depth = symbolObject.depth;
        dynamicOffset = symbolObject.dynamicOffset;
        renderTextureAnimation = symbolObject.renderTextureAnimation;
        renderTextureOverflowBounds = symbolObject.renderTextureOverflowBounds;
        animatedTemplate = assetBundle?.LoadAsset<Template>(GetSymbolAssetName(true, ReelType.NORMAL));
    }

    public bool HasSymbolAnimation => animatedTemplate is not null;

    /// <summary>The asset name of the static art or the animated template for a kind of reel.</summary>
    public string GetSymbolAssetName(bool animated, ReelType reelType)
    {
        var inherited = animated ? inheritedAnimationPrefab : inheritedStaticTexture;
        var baseName = string.IsNullOrEmpty(inherited) ? payName : inherited;
        return baseName + (reelType == ReelType.FREE ? FREE_SPIN_INFIX : string.Empty) + (animated ? ANIMATED_SUFFIX : STATIC_SUFFIX);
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
