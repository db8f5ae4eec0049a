using System.Text.Json;
using korvo;
using Korvo.Game.Tests.Loading;

namespace Korvo.Game.Tests.Audio;

/// <summary>
/// The sounds the game plays against the clips its packs carry: a sound is only found when a pack the game loads
/// has registered it, so a name the code or content uses without a clip behind it is silence and a log line.
/// </summary>
public class SoundPackCoverageTests
{
    static readonly string[] AudioPacks = { AssetBundleData.AUDIO_LOBBY_ASSET_PACK_ID, AssetBundleData.AUDIO_NONLOBBY_ASSET_PACK_ID };

    static readonly string[] ClipLists = { "sounds", "soundsThatDuck", "music", "monoVoiceOvers" };

    static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static string PackFolder(string pack)
    {
        foreach (var root in new[] { "assetpacks", "assetpacks-src" })
        {
            var folder = Path.Combine(RepoRoot.Path, "content", root, pack);
            if (File.Exists(Path.Combine(folder, "manifest.json"))) return folder;
        }
        throw new FileNotFoundException("no pack folder " + pack);
    }

    static JsonElement Manifest(string pack) => JsonDocument.Parse(File.ReadAllBytes(Path.Combine(PackFolder(pack), "manifest.json")), Reading).RootElement;

    static IEnumerable<JsonElement> Assets(string pack, string kind) =>
        Manifest(pack).GetProperty("assets").EnumerateArray().Where(a => a.GetProperty("kind").GetString() == kind);

    static HashSet<string> AudioClipsOf(string pack) => Assets(pack, "audio").Select(a => a.GetProperty("name").GetString()!).ToHashSet(StringComparer.Ordinal);

    /// <summary>The clips an audio pack's template hands to the audio manager, by list; none without the template.</summary>
    static Dictionary<string, List<(string asset, string? pack)>> RegisteredBy(string pack)
    {
        var lists = ClipLists.ToDictionary(l => l, _ => new List<(string, string?)>(), StringComparer.Ordinal);
        var template = Assets(pack, "template").FirstOrDefault(a => a.GetProperty("name").GetString() == BundledAudioClips.AUDIO_PREFAB_NAME);
        if (template.ValueKind == JsonValueKind.Undefined) return lists;
        var file = Path.Combine(PackFolder(pack), template.GetProperty("file").GetString()!);
        var root = JsonDocument.Parse(File.ReadAllBytes(file), Reading).RootElement.GetProperty("root");
        foreach (var component in root.TryGetProperty("components", out var c) ? c.EnumerateArray() : Enumerable.Empty<JsonElement>())
        {
            if (component.GetProperty("type").GetString() != "korvo." + nameof(BundledAudioClips) || !component.TryGetProperty("fields", out var fields)) continue;
            foreach (var list in ClipLists)
                if (fields.TryGetProperty(list, out var clips))
                    foreach (var clip in clips.EnumerateArray())
                        lists[list].Add((clip.GetProperty("$asset").GetString()!, clip.TryGetProperty("pack", out var p) ? p.GetString() : null));
        }
        return lists;
    }

    /// <summary>Every clip the global audio packs register for the whole run.</summary>
    static HashSet<string> GloballyRegistered() =>
        AudioPacks.SelectMany(p => RegisteredBy(p).Values.SelectMany(l => l).Select(c => c.asset)).ToHashSet(StringComparer.Ordinal);

    static bool IsCovered(SoundNameSources.Use use, HashSet<string> clips) =>
        use.IsPrefix ? clips.Any(c => c.StartsWith(use.Name, StringComparison.Ordinal)) : clips.Contains(use.Name);

    static IEnumerable<string> Machines => Directory.GetDirectories(Path.Combine(RepoRoot.Path, "content", "machines")).Select(Path.GetFileName)!;

    /// <summary>A machine's asset pack: the catalogue's "assetBundleName" for it (a VIP machine shows its base machine's pack), else its id.</summary>
    static string PackOf(string machine) => Packs.Value.GetValueOrDefault(machine, machine);

    static readonly Lazy<Dictionary<string, string>> Packs = new(() =>
    {
        var gameData = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(RepoRoot.Path, "content", "global", "gamedata.json")), Reading).RootElement;
        static IEnumerable<JsonElement> Objects(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => e.EnumerateObject().SelectMany(p => Objects(p.Value)).Prepend(e),
            JsonValueKind.Array => e.EnumerateArray().SelectMany(Objects),
            _ => Enumerable.Empty<JsonElement>(),
        };
        var packs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var o in Objects(gameData))
            if (o.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String && o.TryGetProperty("assetBundleName", out var pack)
                && pack.ValueKind == JsonValueKind.String && pack.GetString() is { Length: > 0 } name)
                packs.TryAdd(id.GetString()!, name);
        return packs;
    });

    public static TheoryData<string> Sources => new() { "code", "content" };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_sound_name_used_is_a_clip_a_loaded_pack_registers(string source)
    {
        var uses = source == "code" ? SoundNameSources.FromCode() : SoundNameSources.FromContent();
        Assert.NotEmpty(uses);
        var global = GloballyRegistered();
        var anyMachine = global.Concat(Machines.Select(PackOf).Distinct().SelectMany(AudioClipsOf)).ToHashSet(StringComparer.Ordinal);
        var missing = uses.Where(u =>
        {
            // A machine's content also has the clips of the machine's own pack, which the machine registers while it is open.
            var clips = u.Machine switch
            {
                null => global,
                SoundNameSources.AnyMachine => anyMachine,
                _ => global.Concat(AudioClipsOf(PackOf(u.Machine))).ToHashSet(StringComparer.Ordinal),
            };
            return !IsCovered(u, clips);
        }).ToList();
        Assert.True(missing.Count == 0,
            "Sounds with no clip in the audio packs:\n" + string.Join("\n", missing.GroupBy(u => u.Name + (u.IsPrefix ? "…" : ""))
                .OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => "  " + g.Key + "  (" + string.Join("; ", g.Select(u => u.Where).Distinct()) + ")")));
    }

    [Fact]
    public void The_code_scan_follows_named_strings_and_the_methods_that_make_names()
    {
        var uses = SoundNameSources.FromCode();
        // Played names reach the calls through literals, constants and fields, methods, and literals the code extends.
        Assert.Contains(uses, u => !u.Where.Contains(" via ", StringComparison.Ordinal));
        Assert.Contains(uses, u => u.Where.Contains(" via ", StringComparison.Ordinal) && !u.Where.EndsWith("()", StringComparison.Ordinal));
        Assert.Contains(uses, u => u.Where.EndsWith("()", StringComparison.Ordinal));
        Assert.Contains(uses, u => u.IsPrefix);
    }

    // The store plays its sounds through the lenient helper that stays silent for an unknown name, which the code
    // scan above does not follow: a missing clip there would go unheard and unlogged.
    public static TheoryData<string> CoinStoreSounds => new()
    {
        CoinStoreView.SOUND_OPEN, CoinStoreView.SOUND_CANCEL, CoinStoreView.SOUND_PURCHASE,
        // The second store's page plays its own through the same helper.
        Features.CoinStoreV2.CoinStoreV2Constants.AUDIO_NEW_STORE_TRANSITION, Features.CoinStoreV2.CoinStoreV2Constants.AUDIO_LEAGUE_PROMOTION, Features.CoinStoreV2.CoinStoreV2Constants.AUDIO_LEAGUE_DEMOTION,
        Features.CoinStoreV2.CoinStoreV2Constants.AUDIO_LEVEL_UP, Features.CoinStoreV2.CoinStoreV2Constants.AUDIO_VIP_LEVEL_UP, Features.CoinStoreV2.CoinStoreV2Constants.AUDIO_BANNER_SWIPE,
        Features.CoinStoreV2.CoinStoreV2Constants.AUDIO_BONUS_DOOBER,
    };

    [Theory]
    [MemberData(nameof(CoinStoreSounds))]
    public void The_coin_store_sounds_are_clips_a_loaded_pack_registers(string sound)
    {
        Assert.Contains(sound, GloballyRegistered());
    }

    // The challenges' icon plays its completion sound by the audio manager's full name, which the code scan above
    // does not follow either.
    [Fact]
    public void The_challenges_icons_completion_sound_is_a_clip_a_loaded_pack_registers() =>
        Assert.Contains(Features.DailyChallengesV2.HUD.DailyChallengesV2HUDIcon.COLLECT_SOUND, GloballyRegistered());

    // The album's lobby starts and stops its music through its own name constant, which the scan does not follow.
    [Fact]
    public void The_albums_lobby_music_is_a_music_clip_a_loaded_pack_registers() =>
        Assert.Contains(AudioPacks.SelectMany(p => RegisteredBy(p)["music"]), c => c.asset == CollectionsLobby.MUSIC);

    public static TheoryData<string> AudioPackIds => new(AudioPacks);

    [Theory]
    [MemberData(nameof(AudioPackIds))]
    public void An_audio_pack_template_registers_each_of_its_clips_once(string pack)
    {
        var held = AudioClipsOf(pack);
        var lists = RegisteredBy(pack);
        var listed = lists.Values.SelectMany(l => l).ToList();

        Assert.NotEmpty(held);
        Assert.All(listed, c => Assert.True(c.pack is null || c.pack == pack, c.asset + " is taken from " + c.pack + ", not from " + pack));
        var unknown = listed.Select(c => c.asset).Where(a => !held.Contains(a)).ToList();
        Assert.True(unknown.Count == 0, pack + "'s template lists clips the pack does not hold: " + string.Join(", ", unknown));
        var twice = listed.GroupBy(c => c.asset).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, pack + "'s template lists clips more than once: " + string.Join(", ", twice));
        var unregistered = held.Where(h => listed.All(c => c.asset != h)).OrderBy(h => h, StringComparer.Ordinal).ToList();
        Assert.True(unregistered.Count == 0, pack + " holds clips its template never registers: " + string.Join(", ", unregistered));
    }
}
