/*
 * Exercises asset packs from version list to served bytes: over HTTP, through a ContentStore, and
 * by calling the builder and the sound synthesiser directly. Tests that only read take a view of
 * the shared server, while those that edit content start their own harness with a copied content
 * folder and change files under TempContent. ListedPacks reads the version file and supplies both
 * the theory rows and the pack count expected from a build ahead. PackUrl forms the request path,
 * and Entries unpacks a served or built pack for inspection.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Content;

public class AssetPackBuildTests(SharedServer server) : IClassFixture<SharedServer>
{
    private const string Prefix = "5/data/machines/2021_3.31f1/";

    /// <summary>
    /// The id appears twice, as folder and as start of the file name, so ("global", "LOBBY", "2")
    /// ends in global/LOBBY/2/LOBBY_android_bundle.pack. Paths where the two disagree have to be
    /// written out by hand, as NotServed does.
    /// </summary>
    private static string PackUrl(string table, string id, string revision) => $"{Prefix}{table}/{id}/{revision}/{id}_android_bundle.pack";

    /// <summary>Every pack the version file lists, with its table and revision.</summary>
    public static TheoryData<string, string, string> ListedPacks()
    {
        var data = new TheoryData<string, string, string>();
        // The rows come from the located content folder itself, with no server running, because
        // xUnit reads this static member outside a test instance.
        var root = ContentLocator.Locate(null);
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(root, "global", "appbundleversion.json")))!;
        // The table name is both the key in the version file and the first path segment after
        // Prefix. A table missing from the file throws here, so the theory fails instead of
        // quietly losing its rows.
        foreach (var table in new[] { "global", "machines" })
            foreach (var (id, revision) in json["assetBundleVersionsByPlatform"]![table]!.AsObject())
                data.Add(table, id, (string)revision!);
        return data;
    }

    private static Dictionary<string, byte[]> Entries(byte[] zip)
    {
        using var archive = new ZipArchive(new MemoryStream(zip), ZipArchiveMode.Read);
        // ToDictionary reads each entry before the archive is disposed, and throws if two entries
        // share a full name, so a pack with duplicate entries fails here.
        return archive.Entries.ToDictionary(e => e.FullName, e =>
        {
            using var s = e.Open();
            using var m = new MemoryStream();
            s.CopyTo(m);
            return m.ToArray();
        });
    }

    [Theory]
    [MemberData(nameof(ListedPacks))]
    public async Task Every_listed_pack_is_built_with_its_manifest_and_every_file_it_names(string table, string id, string revision)
    {
        await using var h = server.View();
        using var response = await h.Client.GetAsync(PackUrl(table, id, revision));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var bytes = await response.Content.ReadAsByteArrayAsync();

        // The archive is opened separately for this check because the dictionary from Entries
        // makes no promise of order, and the manifest must be the first entry.
        using (var archive = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read))
            Assert.Equal(AssetPackBuilder.ManifestName, archive.Entries[0].FullName);
        var entries = Entries(bytes);
        var manifest = JsonNode.Parse(entries[AssetPackBuilder.ManifestName])!;
        Assert.Equal(id, (string?)manifest["name"]);
        foreach (var asset in manifest["assets"]!.AsArray())
        {
            // A synth recipe is input to the build; the manifest inside the pack must no longer
            // carry it.
            Assert.Null(asset!["synth"]);
            // An asset may have no file at all, in which case there is nothing to look up in the
            // pack.
            if ((string?)asset["file"] is not { } file) continue;
            Assert.True(entries.ContainsKey(file), $"{id}: {asset["name"]} names {file}, which the pack does not hold");
            if ((string?)asset["kind"] == "audio") Assert.Equal("RIFF", Encoding.ASCII.GetString(entries[file], 0, 4));
        }
    }

    [Fact]
    public async Task A_pack_is_the_same_bytes_with_the_same_stamp_every_time_and_changes_only_with_its_source()
    {
        // This test edits manifests, so it needs its own copy of the content; the shared server's
        // other tests would see the changes.
        await using var h = await ServerHarness.Start(copyContent: true);
        string url = PackUrl("global", "AUDIO_NONLOBBY", "2");
        using var first = await h.Client.GetAsync(url);
        var firstBytes = await first.Content.ReadAsByteArrayAsync();

        // A second store over the same folder builds the pack anew: equal source, equal bytes.
        var fresh = new ContentStore(h.TempContent!, TimeProvider.System, TimeSpan.FromHours(1));
        // GetAssetPack takes the part of the URL that follows Prefix.
        var rebuilt = fresh.GetAssetPack("global/AUDIO_NONLOBBY/2/AUDIO_NONLOBBY_android_bundle.pack")!;
        Assert.Equal(firstBytes, rebuilt.Bytes);
        // An HTTP date carries whole seconds only, so this equality also requires the store's
        // stamp to have no fraction of a second.
        Assert.Equal(first.Content.Headers.LastModified, rebuilt.LastModified);

        // Another pack's edit leaves this one alone; an edit of its own source gives new bytes and a new stamp.
        string other = Path.Combine(h.TempContent!, "assetpacks", "AUDIO_LOBBY", "manifest.json");
        // The quoted note must occur in the lobby manifest: Replace returns the text unchanged
        // when nothing matches, and the check below would then follow no edit.
        File.WriteAllText(other, File.ReadAllText(other).Replace("\"C4\"", "\"D4\""));
        using var untouched = await h.Client.GetAsync(url);
        Assert.Equal(firstBytes, await untouched.Content.ReadAsByteArrayAsync());
        Assert.Equal(first.Content.Headers.LastModified, untouched.Content.Headers.LastModified);

        string manifest = Path.Combine(h.TempContent!, "assetpacks", "AUDIO_NONLOBBY", "manifest.json");
        File.WriteAllText(manifest, File.ReadAllText(manifest).Replace("\"E6\"", "\"F6\""));
        using var edited = await h.Client.GetAsync(url);
        Assert.NotEqual(firstBytes, await edited.Content.ReadAsByteArrayAsync());
        // The test does not wait between the two builds, yet the stamps must differ by at least a
        // whole second to differ in this header.
        Assert.NotEqual(first.Content.Headers.LastModified, edited.Content.Headers.LastModified);
    }

    // The build writes every listed pack ahead; a store given that folder serves the pack written for its source and
    // builds one whose source has changed since, and a build after the edit replaces the stale pack.
    [Fact]
    public async Task Packs_built_ahead_are_served_while_their_source_is_the_one_they_were_built_from()
    {
        await using var h = await ServerHarness.Start(copyContent: true);
        // The output folder sits beside the content copy, not inside it, and the GUID keeps
        // parallel runs apart.
        string folder = Path.Combine(h.TempContent!, "..", "built-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Write returns the number of packs written. The copy's version file is still unedited
            // here, so it lists as many packs as ListedPacks finds in the located content.
            Assert.Equal(ListedPacks().Count(), BuiltPacks.Write(folder, h.TempContent));
            // The list file must name exactly the pack files in the folder, one per line in
            // ordinal order.
            Assert.Equal(Directory.GetFiles(folder, "*.pack").Select(Path.GetFileName).Order(StringComparer.Ordinal),
                File.ReadAllLines(Path.Combine(folder, BuiltPacks.ListName)));
            const string path = "global/AUDIO_NONLOBBY/2/AUDIO_NONLOBBY_android_bundle.pack";
            // Each call makes a new store, so no result can come from what an earlier store kept.
            // A null folder means the pack is built from source.
            ContentStore Store(string? built) => new(h.TempContent!, TimeProvider.System, TimeSpan.Zero, built);
            var fresh = Store(null).GetAssetPack(path)!;
            var served = Store(folder).GetAssetPack(path)!;
            Assert.Equal(fresh.Bytes, served.Bytes);
            Assert.Equal(fresh.LastModified, served.LastModified);

            // Served from the folder, not built: what the file holds is what comes.
            string written = Assert.Single(Directory.GetFiles(folder, "AUDIO_NONLOBBY-*.pack"));
            File.WriteAllBytes(written, [1, 2, 3]);
            // Three bytes are no zip archive, so getting them back proves the store read the file
            // and did not build.
            Assert.Equal([1, 2, 3], Store(folder).GetAssetPack(path)!.Bytes);

            string manifest = Path.Combine(h.TempContent!, "assetpacks", "AUDIO_NONLOBBY", "manifest.json");
            File.WriteAllText(manifest, File.ReadAllText(manifest).Replace("\"E6\"", "\"F6\""));
            // The folder still holds the three-byte file written for the old source. Matching the
            // store without a folder shows that file was passed over and the pack built from the
            // edited manifest.
            var edited = Store(folder).GetAssetPack(path)!.Bytes;
            Assert.Equal(Store(null).GetAssetPack(path)!.Bytes, edited);
            Assert.NotEqual(fresh.Bytes, edited);

            BuiltPacks.Write(folder, h.TempContent);
            // Single shows the stale file is gone, and the changed name shows the remaining one
            // was written for the new source.
            Assert.NotEqual(written, Assert.Single(Directory.GetFiles(folder, "AUDIO_NONLOBBY-*.pack")));
        }
        finally
        {
            // Runs even when an assertion throws. The existence check covers a failure before
            // Write has made the folder, where Delete would throw and hide the first error.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Global LOBBY at revision 2 is served, and several rows spoil one part of that path: the
    /// revision, the table, the platform, the file name, a dropped revision segment, or a file that
    /// is not the pack.
    /// </summary>
    public static TheoryData<string> NotServed => new()
    {
        PackUrl("global", "LOBBY", "3"),              // not the listed revision
        PackUrl("machines", "LOBBY", "1"),            // listed in the other table
        PackUrl("global", "frostpeak", "1"),
        PackUrl("global", "NOSUCHPACK", "1"),
        Prefix + "global/LOBBY/2/LOBBY_ios_bundle.pack",
        Prefix + "global/LOBBY/2/OTHER_android_bundle.pack",
        Prefix + "global/LOBBY/LOBBY_android_bundle.pack",
        Prefix + "global/LOBBY/2/manifest.json",
    };

    [Theory]
    [MemberData(nameof(NotServed))]
    public async Task A_path_that_names_no_listed_revision_of_a_source_folder_is_not_found(string url)
    {
        await using var h = server.View();
        using var response = await h.Client.GetAsync(url);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task A_prebuilt_file_at_the_path_wins_and_a_listed_pack_without_a_source_folder_is_not_found()
    {
        await using var h = await ServerHarness.Start(copyContent: true);
        // The lobby's pack source sits among the built-in copies; a prebuilt file still wins over it.
        using (var built = await h.Client.GetAsync(PackUrl("global", "LOBBY", "2"))) Assert.Equal(HttpStatusCode.OK, built.StatusCode);
        // Prebuilt files lie under assetpacks by table, id and revision, whereas sources lie under
        // assetpacks by id alone.
        string prebuilt = Path.Combine(h.TempContent!, "assetpacks", "global", "LOBBY", "2", "LOBBY_android_bundle.pack");
        Directory.CreateDirectory(Path.GetDirectoryName(prebuilt)!);
        File.WriteAllText(prebuilt, "prebuilt");
        // The same server has already answered this URL with a built pack, so a file that appears
        // later must still take precedence.
        Assert.Equal("prebuilt", await h.Client.GetStringAsync(PackUrl("global", "LOBBY", "2")));

        string versions = Path.Combine(h.TempContent!, "global", "appbundleversion.json");
        var json = JsonNode.Parse(File.ReadAllText(versions))!;
        json["assetBundleVersionsByPlatform"]!["global"]!["ORPHAN"] = "3";
        // A pack called global would have assetpacks/global as its source folder, which is also
        // where that table's prebuilt files lie. The id is therefore refused even when listed.
        json["assetBundleVersionsByPlatform"]!["global"]!["global"] = "1";
        File.WriteAllText(versions, json.ToJsonString());
        Directory.CreateDirectory(Path.Combine(h.TempContent!, "assetpacks", "global"));
        // With a well-formed manifest in place, the 404 below cannot be put down to a missing
        // source.
        File.WriteAllText(Path.Combine(h.TempContent!, "assetpacks", "global", "manifest.json"), """{ "name": "global", "assets": [] }""");
        using var orphan = await h.Client.GetAsync(PackUrl("global", "ORPHAN", "3"));
        Assert.Equal(HttpStatusCode.NotFound, orphan.StatusCode);
        using var reserved = await h.Client.GetAsync(PackUrl("global", "global", "1"));
        Assert.Equal(HttpStatusCode.NotFound, reserved.StatusCode);
    }

    /// <summary>
    /// Pairs a manifest with text the error must contain. The names "a" and "A" count as used
    /// twice, so asset names are compared without regard to case.
    /// </summary>
    public static TheoryData<string, string> BrokenSources => new()
    {
        { """{ "name": "BROKEN", "assets": [ { "name": "a", "kind": "text", "file": "missing.txt" } ] }""", "missing.txt" },
        { """{ "name": "BROKEN", "assets": [ { "name": "a", "kind": "text", "file": "../escape.txt" } ] }""", "../escape.txt" },
        { """{ "name": "BROKEN", "assets": [ { "name": "a", "kind": "audio", "file": "a.wav", "synth": { "notes": [["H9", 0, 1]] } } ] }""", "H9" },
        { """{ "name": "BROKEN", "assets": [ { "name": "a", "kind": "text" }, { "name": "A", "kind": "text" } ] }""", "used twice" },
        { """{ "name": "BROKEN", "assets": [ """, "not JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenSources))]
    public async Task A_source_the_game_could_not_open_is_refused_with_the_reason(string manifest, string reason)
    {
        await using var h = await ServerHarness.Start(copyContent: true);
        string versions = Path.Combine(h.TempContent!, "global", "appbundleversion.json");
        var json = JsonNode.Parse(File.ReadAllText(versions))!;
        // The pack has to be listed first, since an unlisted one gives 404 and its source would
        // not be reported on.
        json["assetBundleVersionsByPlatform"]!["global"]!["BROKEN"] = "1";
        File.WriteAllText(versions, json.ToJsonString());
        Directory.CreateDirectory(Path.Combine(h.TempContent!, "assetpacks", "BROKEN"));
        File.WriteAllText(Path.Combine(h.TempContent!, "assetpacks", "BROKEN", "manifest.json"), manifest);

        using var response = await h.Client.GetAsync(PackUrl("global", "BROKEN", "1"));
        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        string text = await response.Content.ReadAsStringAsync();
        Assert.Contains("BROKEN", text);
        Assert.Contains(reason, text);
    }

    [Fact]
    public void A_pack_whose_sounds_are_made_side_by_side_is_the_pack_made_one_sound_after_another()
    {
        string source = Path.Combine(ContentLocator.Locate(null), "assetpacks", "AUDIO_LOBBY");
        // Keys are paths relative to the source folder with forward slashes, the form manifests
        // use; on Windows GetRelativePath gives backslashes.
        var files = Directory.GetFiles(source, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(source, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
        byte[] inOrder = AssetPackBuilder.Build("AUDIO_LOBBY", files);
        Assert.Equal(inOrder, AssetPackBuilder.Build("AUDIO_LOBBY", files, synthesizeSideBySide: true));
        // Without a .wav entry the comparison above would say nothing about sounds.
        Assert.Contains(Entries(inOrder).Keys, k => k.EndsWith(".wav", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_several_broken_sounds_the_first_in_the_manifest_is_named(bool sideBySide)
    {
        // The valid sound comes first so that the expected failure is not simply the first item,
        // and two broken ones follow so that side-by-side work could finish them in either order.
        var manifest = """
            { "name": "S", "assets": [
              { "name": "good", "kind": "audio", "file": "good.wav", "synth": { "notes": [["A4", 0, 0.2]] } },
              { "name": "first", "kind": "audio", "file": "first.wav", "synth": { "notes": [["H9", 0, 0.2]] } },
              { "name": "second", "kind": "audio", "file": "second.wav", "synth": { "notes": [["J9", 0, 0.2]] } } ] }
            """;
        var files = new Dictionary<string, byte[]> { ["manifest.json"] = Encoding.UTF8.GetBytes(manifest) };
        // Throws accepts only this exact type, so a parallel build must not let an
        // AggregateException escape.
        var refused = Assert.Throws<InvalidDataException>(() => AssetPackBuilder.Build("S", files, sideBySide));
        // The quotes make this match the asset name and not the file name first.wav.
        Assert.Contains("\"first\"", refused.Message);
    }

    [Fact]
    public void Synthesised_sounds_are_mono_pcm_wave_of_the_recipe_length_and_equal_recipes_give_equal_bytes()
    {
        var recipe = JsonNode.Parse("""{ "wave": "square", "notes": [["A4", 0, 0.5], [880, 0.25, 0.5, 0.5]], "noise": 0.1, "decay": 2 }""")!.AsObject();
        byte[] wav = SoundSynthesizer.Synthesize(recipe);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(wav, 8, 4));
        // Offsets follow the standard 44-byte WAVE header: channels at 22, sample rate at 24, data
        // size in bytes at 40, samples from 44. Halving the data size gives the count of 16-bit
        // samples.
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(SoundSynthesizer.SampleRate, BitConverter.ToInt32(wav, 24));
        int samples = BitConverter.ToInt32(wav, 40) / 2;
        // The length is the latest note end, not the sum of lengths: the notes end at 0.5 and 0.25
        // + 0.5 = 0.75 seconds.
        Assert.Equal((int)Math.Round(0.75 * SoundSynthesizer.SampleRate), samples);
        short peak = 0;
        // Math.Abs throws on a short of -32768, so a sample at that extreme fails the test.
        for (int i = 0; i < samples; i++) peak = Math.Max(peak, Math.Abs(BitConverter.ToInt16(wav, 44 + i * 2)));
        // The loudest sample must lie near half of full scale, 32767 / 2 being about 16383.
        Assert.InRange(peak, 16000, 16500);
        // The recipe includes noise, so equal bytes require the noise to repeat exactly from one
        // call to the next.
        Assert.Equal(wav, SoundSynthesizer.Synthesize(JsonNode.Parse(recipe.ToJsonString())!.AsObject()));
        Assert.Equal(440, SoundSynthesizer.Pitch(JsonValue.Create("A4")!), 6);
        Assert.Equal(440, SoundSynthesizer.Pitch(JsonValue.Create(69)!), 6);
        // C#4 is 8 semitones below A4, 440 × 2^(-8/12) = 277.18, and Bb3 is 11 below, giving
        // 233.08; together they cover sharps, flats and the octave digit.
        Assert.Equal(277.18, SoundSynthesizer.Pitch(JsonValue.Create("C#4")!), 2);
        Assert.Equal(233.08, SoundSynthesizer.Pitch(JsonValue.Create("Bb3")!), 2);
    }
}
