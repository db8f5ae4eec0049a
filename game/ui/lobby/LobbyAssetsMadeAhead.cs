using Features.BattlePass;
using Features.Collections;
using Features.DailyChallengesV2;
using Features.EventPass;
using Features.Quests;
using Features.Quests.Util;
using Features.StampCard;
using Features.VipTourney;
using Features.ZudizuVaru;
using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.Serialization;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// What the main lobby builds out of the features' packs in its first frames, as those packs come in: the events
/// HUD's icons, the features' announcements queued as their icons are put in, and the sounds a feature loads then. Each is built in the frame its
/// pack's notification is handled, which also draws every sprite it shows; so when such a pack is handed to the
/// registry, those templates and their sprites are made on workers in the frames before that. The build itself, its
/// frame and its order stay as they are: it finds them made, waits for the worker making one, or makes one itself
/// when no worker has come to it yet. Icons built from the game's own templates have those readied on a worker as
/// their holders wake with the lobby (their classes, field tables and sprites' pixels, which the build then takes).
/// In the window only (with <see cref="BackgroundWork"/>); headless runs build everything where they always did.
/// </summary>
public static class LobbyAssetsMadeAhead
{
    /// <summary>The features' lobby icons, by their template names (a pack that lacks one skips it).</summary>
    static IEnumerable<string> HudTemplates()
    {
        yield return ZudizuVaruConstants.HUD_PREFAB;
        yield return BattlePassHudIcon.TEMPLATE;
        yield return EventPassConstants.EVENT_PASS_HUD_PREFAB;
        yield return VipTourneyHudIcon.PREFAB;
        yield return QuestsUtil.GetHudPrefab();
        yield return CollectionsAssetManager.GetLobbyHudPrefab();
        yield return BingoManager.HUD_TEMPLATE;
        yield return BingoManager.V1_HUD_TEMPLATE;
    }

    /// <summary>The sounds a feature's pack brings that are loaded as its notification is handled (decoded or synthesised, the slow part).</summary>
    static IEnumerable<string> Sounds()
    {
        yield return UI.FENNIC.managers.FENNICAudioManager.PLAY_BUTTON;
        yield return UI.FENNIC.managers.FENNICAudioManager.MUSIC_LOOP;
    }

    /// <summary>The dialogs the features queue as their icons or packs come, by their dialog keys.</summary>
    static IEnumerable<string> DialogKeys()
    {
        yield return ZudizuVaruConstants.DIALOG_KEY_MOTD;
        yield return CollectionsConstants.DIALOG_KEY_MOTD;
        yield return QuestsUtil.IsQuestsV2Ramped() ? QuestsConstants.DIALOG_KEY_MOTD_V2 : QuestsConstants.DIALOG_KEY_MOTD;
        yield return DailyChallengesV2Constants.DAILY_CHALLENGES_V2_MOTD_DIALOG;
        yield return BingoManager.INTRO_DIALOG;
        yield return BingoManager.V2_INTRO_DIALOG;
        // The ball count shown over the lobby after a spin that brought one.
        yield return BingoManager.STATUS_DIALOG;
        yield return BingoManager.V2_STATUS_DIALOG;
        // Queued as the store's pack comes in, in that same frame: its sprites are then drawn side by side.
        yield return StampCardConstants.DIALOG_KEY_MOTD;
        // The passes' season intros, queued as their icons are put in (from the passes' own catalogues).
        yield return BattlePassConstants.DIALOG_KEY_INRO;
        yield return EventPassConstants.DIALOG_KEY_INFO;
    }

    /// <summary>
    /// The assets of the pack <paramref name="packId"/> made ahead: the icons it holds and the dialogs of that pack,
    /// as the dialog catalogue has them or, for a feature that adds its dialogs from its pack once the pack is in, as
    /// the pack's own catalogue does.
    /// </summary>
    public static IEnumerable<string> NamesFor(string packId, AssetPack pack)
    {
        foreach (var template in HudTemplates()) yield return template;
        foreach (var sound in Sounds()) yield return sound;
        if (DialogManager.instance is not { } dialogs) yield break;
        Dictionary<string, DialogType>? packed = null;
        foreach (var key in DialogKeys())
        {
            var type = dialogs.FindDialogType(key);
            if (type is null)
            {
                packed ??= PackDialogTypes(pack);
                type = packed.GetValueOrDefault(key);
            }
            if (type is { assetName: { Length: > 0 } name } && type.IsInPack(packId))
                yield return name;
        }
    }

    /// <summary>The templates of the dialogs of <paramref name="dialogKeys"/> that the pack's own catalogue lists; it reads only the pack.</summary>
    public static IEnumerable<string> PackDialogTemplates(AssetPack pack, params string[] dialogKeys)
    {
        var types = PackDialogTypes(pack);
        foreach (var key in dialogKeys)
            if (types.GetValueOrDefault(key) is { assetName: { Length: > 0 } name }) yield return name;
    }

    static Dictionary<string, DialogType> PackDialogTypes(AssetPack pack)
    {
        var types = new Dictionary<string, DialogType>(StringComparer.Ordinal);
        if (!pack.Contains(Features.BaseBattlePass.BaseBattlePassUtils.PACK_DIALOG_CATALOGUE)
            || pack.LoadAsset<TextAsset>(Features.BaseBattlePass.BaseBattlePassUtils.PACK_DIALOG_CATALOGUE) is not { } text) return types;
        var json = new JSON(text.text);
        if (!json.isValid) return types;
        foreach (var entry in json.getJsonArray("dialogTypes") ?? Array.Empty<JSON?>())
            if (entry is not null && new DialogType(entry) is { key.Length: > 0 } type) types.TryAdd(type.key, type);
        return types;
    }

    static HashSet<string> readied { get => readied_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> readied_perGame = new(() => new(StringComparer.OrdinalIgnoreCase));

    /// <summary>
    /// Readies on a worker, once a process, the built-in templates at <paramref name="resourcePaths"/> that a lobby
    /// holder builds a little later; the work, for a test to wait for.
    /// </summary>
    public static Task ReadyBuiltIn(params string[] resourcePaths)
    {
        if (!BackgroundWork.Enabled) return Task.CompletedTask;
        string[] paths;
        lock (readied) paths = resourcePaths.Where(readied.Add).ToArray();
        if (paths.Length == 0) return Task.CompletedTask;
        var content = Resources.rootPath;
        return BackgroundWork.Ahead(() => TemplateWarmup.Prepare(content, paths));
    }

    /// <summary>Frame time the textures of the main lobby's scene are sent in, a frame at a time (the first always goes).</summary>
    const double SceneUploadBudgetMilliseconds = 2;

    /// <summary>
    /// Readies the main lobby's scene while the application loads, once a process: its template is read and the
    /// built-in sprites its images show are made on a worker, then their textures are sent to the GPU a few a frame,
    /// each on the atlas page its draws sample. The frame that builds the lobby (one frame, as it must stay) then
    /// finds its template read and the pages it draws from up to date, instead of parsing the one and sending the
    /// others itself. Nothing is built and no script runs; what has not been reached by then is loaded by the build
    /// as before. In the window only (with <see cref="BackgroundWork"/>). Gives the sprites made, for a test to wait for.
    /// </summary>
    public static Task<IReadOnlyList<Sprite>> ReadyMainLobbyScene()
    {
        var path = GameScenes.SCENE_TEMPLATE_FOLDER + NavService.MAIN_LOBBY_SCENE;
        if (!BackgroundWork.Enabled || EngineCore.Current is not { } engine) return Task.FromResult<IReadOnlyList<Sprite>>([]);
        lock (readied)
            if (!readied.Add(path)) return Task.FromResult<IReadOnlyList<Sprite>>([]);
        var work = BackgroundWork.Ahead(() => SpritesShownBy(path));
        RoutineRunner.instance.StartCoroutine(UploadWhenMade(work, engine));
        return work;
    }

    /// <summary>
    /// The built-in sprites the sprite fields of the template at <paramref name="resourcePath"/> show on objects that
    /// start active, each loaded (as the build loads it); none when there is no such template.
    /// </summary>
    public static IReadOnlyList<Sprite> SpritesShownBy(string resourcePath)
    {
        var sprites = new List<Sprite>();
        if (Resources.Load<Template>(resourcePath) is not { } template) return sprites;
        var nodes = new Stack<TemplateNode>();
        nodes.Push(template.Root);
        while (nodes.TryPop(out var node))
        {
            if (!node.Active) continue;
            foreach (var child in node.Children) nodes.Push(child);
            foreach (var component in node.Components)
            {
                if (!component.Enabled || component.ResolveType() is not { } type) continue;
                foreach (var (name, value) in component.Fields)
                {
                    // A reference without a pack, in a built-in template, is a built-in resource as the build resolves it.
                    if (value is not { Kind: SerializedValueKind.AssetReference, Pack: null, TypeName: null }) continue;
                    if (TypeRegistry.FindSerializedField(type, name)?.FieldType != typeof(Sprite)) continue;
                    if (Resources.Load<Sprite>(value.Text) is { } sprite) sprites.Add(sprite);
                }
            }
        }
        return sprites;
    }

    static IEnumerator UploadWhenMade(Task<IReadOnlyList<Sprite>> work, EngineCore engine)
    {
        while (!work.IsCompleted) yield return null;
        if (!work.IsCompletedSuccessfully)
        {
            // Only a head start is lost: the lobby's build loads and sends what it shows as it always did.
            if (work.Exception is { } error) Debug.LogException(error.GetBaseException());
            yield break;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (var texture in work.Result.Select(s => s.texture).Distinct())
        {
            if (clock.Elapsed.TotalMilliseconds >= SceneUploadBudgetMilliseconds)
            {
                yield return null;
                clock.Restart();
            }
            engine.UploadAhead([texture]);
        }
    }

    /// <summary>Starts making what the pack just handed to the registry holds of them; the work, for a test to wait for.</summary>
    public static Task PackLoaded(string packId, AssetPack pack)
    {
        if (!BackgroundWork.Enabled) return Task.CompletedTask;
        try
        {
            return pack.MakeAheadAsync(NamesFor(packId, pack).ToList());
        }
        catch (Exception ex)
        {
            // Only a head start is lost: the lobby builds what it needs as it always did.
            Debug.LogException(ex);
            return Task.CompletedTask;
        }
    }
}
