/*
 * Asks a running server for its content over HTTP and compares status, bytes and Last-Modified
 * stamps with the files on disk. Tests that just read take a view of the class's shared server;
 * those that edit or add files start a server with a copied content folder and write below
 * TempContent. Head gives a file's stamp and length, and Entries unpacks an archive into names and
 * texts, so most checks come down to comparing their results before and after a change, or between
 * two servers.
 */
using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Text.Json;
using Varnog.Server.Content;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// xUnit builds one SharedServer for the class and passes it to the instance made for each test
/// case, so its content must stay untouched; a test that writes needs its own harness.
/// </summary>
public class ContentNetworkTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// Returns the pair that tests compare as one value. A missing Content-Length becomes -1, which
    /// can't equal a real body length, so a check against the body fails instead of passing by
    /// chance.
    /// </summary>
    private static async Task<(DateTimeOffset LastModified, long Length)> Head(ServerHarness h, string url)
    {
        using var response = await h.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var lastModified = response.Content.Headers.LastModified ?? throw new Xunit.Sdk.XunitException($"{url} has no Last-Modified");
        // The two bounds keep the stamp, counted in seconds from the start of 2014, above zero and
        // inside a signed 32-bit integer, which gives a range of about 68 years.
        Assert.True(lastModified > new DateTimeOffset(2014, 1, 1, 0, 0, 0, TimeSpan.Zero));
        Assert.True((lastModified - new DateTimeOffset(2014, 1, 1, 0, 0, 0, TimeSpan.Zero)).TotalSeconds < int.MaxValue);
        return (lastModified, response.Content.Headers.ContentLength ?? -1);
    }

    /// <summary>
    /// The segment after json is HASH here, x or abc in other tests and empty in the last address,
    /// so finding a file can't depend on one fixed value there.
    /// </summary>
    public static TheoryData<string> Files => new()
    {
        "5/data/json/HASH/global_data.tar.gz",
        "5/data/json/HASH/global.tar.gz",
        "5/data/json/HASH/machines/frostpeak.tar.gz",
        "5/data/json/HASH/appbundleversion.json?cache_ts=1798000000",
        "5/data/json//global/gamedata.json",
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Every_file_answers_HEAD_with_a_stable_Last_Modified_and_its_length(string url)
    {
        await using var h = server.View();
        var first = await Head(h, url);
        // Changes just the address that carries cache_ts; the others are asked for again as they
        // were. A new query value must leave both stamp and length alone.
        var again = await Head(h, url.Replace("1798000000", "1798000555"));
        Assert.Equal(first, again);
        byte[] body = await h.Client.GetByteArrayAsync(url);
        Assert.Equal(first.Length, body.Length);
        using var get = await h.Client.GetAsync(url);
        Assert.Equal(first.LastModified, get.Content.Headers.LastModified);
        // The typed LastModified property hides how the date was written, so the raw header text
        // is read and its last three characters compared.
        Assert.Equal("GMT", get.Content.Headers.GetValues("Last-Modified").Single()[^3..]);
    }

    /// <summary>
    /// Pairs an address with the content file whose bytes it must return, or null for not found. An
    /// underscore alone doesn't decide the split: frostpeak_symbols.json is the symbols file of
    /// frostpeak, while vip_frostpeak.json is the machine file of vip_frostpeak.
    /// </summary>
    public static TheoryData<string, string?> DevelopmentPaths => new()
    {
        { "slots/dev/data/json/global/gamedata.json", "global/gamedata.json" },
        { "slots/dev/data/json/machines/frostpeak_symbols.json", "machines/frostpeak/base/symbols.json" },
        { "slots/dev/data/json/machines/vip_frostpeak.json", "machines/vip_frostpeak/base/machine.json" },
        { "slots/dev/data/json/machines/nosuchmachine.json", null },
        { "slots/dev/data/json/machines/frost.peak.json", null },
        { "slots/dev/data/json/machines/frostpeak", null },
        { "slots/dev/data/json/global/levels.json", null },
    };

    [Theory]
    [MemberData(nameof(DevelopmentPaths))]
    public async Task The_development_copy_serves_the_global_data_and_each_machine_s_files(string url, string? file)
    {
        await using var h = server.View();
        using var reply = await h.Client.GetAsync(url);
        // Has to return before the file is read, since Path.Combine throws on null.
        if (file is null)
        {
            Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
            return;
        }
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        byte[] written = await File.ReadAllBytesAsync(Path.Combine(h.Server.Content.Root, file));
        // The global data is the one copy whose outside addresses are served full.
        if (file == ContentStore.GlobalDataFile) written = ContentStore.WithFullAddresses(written, h.Server.BaseUrl.GetLeftPart(UriPartial.Authority));
        Assert.Equal(written, await reply.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Names inside externalUrls whose written value must start with a slash. A name added here has
    /// to exist in the content file in that form, or the first check of the test below fails.
    /// </summary>
    private static readonly string[] RootAddressed = ["privacyPolicy", "termsOfService", "smsProgram", "gdprPortal", "ccpaPortal", "facebookGraph"];

    // Two servers on their own ports over one content folder: each serves the global data, wherever it is read, with
    // its own host in front of the addresses the content writes from the root, and stamps the archive by what it
    // serves, so a copy kept from one is never taken for the other's. The content file stays as written.
    [Fact]
    public async Task The_global_data_is_served_with_full_addresses_of_the_server_s_own_host()
    {
        await using var first = await ServerHarness.Start();
        await using var second = await ServerHarness.Start();
        // JsonDocument.Parse with default options rejects comments and trailing commas, so the
        // global data file must be strict JSON for this test to run.
        var written = JsonDocument.Parse(await File.ReadAllBytesAsync(Path.Combine(first.Server.Content.Root, ContentStore.GlobalDataFile))).RootElement.GetProperty("externalUrls");
        Assert.All(RootAddressed, name => Assert.StartsWith("/", written.GetProperty(name).GetString()));

        foreach (var h in new[] { first, second })
        {
            // The left part is scheme, host and port with no closing slash, so joining it to a
            // value such as /p gives exactly one slash between them.
            string site = h.Server.BaseUrl.GetLeftPart(UriPartial.Authority);
            // The same data by its three routes: packed in the archive, as a single file, and from
            // the development copy.
            var copies = new[]
            {
                (await Entries(h, "5/data/json/x/global_data.tar.gz"))["gamedata.json"],
                await h.Client.GetStringAsync("5/data/json/x/global/gamedata.json"),
                await h.Client.GetStringAsync("slots/dev/data/json/global/gamedata.json"),
            };
            foreach (string copy in copies)
            {
                var urls = JsonDocument.Parse(copy).RootElement.GetProperty("externalUrls");
                foreach (var name in RootAddressed) Assert.Equal(site + written.GetProperty(name).GetString(), urls.GetProperty(name).GetString());
                // A full address is served as written.
                Assert.Equal(written.GetProperty("quorvelInfo").GetString(), urls.GetProperty("quorvelInfo").GetString());
            }
            // Each page the global data names is there at its address.
            using var privacy = await h.Client.GetAsync(new Uri(JsonDocument.Parse(copies[0]).RootElement.GetProperty("externalUrls").GetProperty("privacyPolicy").GetString()!));
            Assert.Equal(HttpStatusCode.OK, privacy.StatusCode);
        }
        // The global archive holds the server's own address, so its stamp differs between the two.
        // The machine archive holds none and must match, and so must DataHash, which therefore
        // can't take in the address.
        Assert.NotEqual((await Head(first, "5/data/json/x/global_data.tar.gz")).LastModified, (await Head(second, "5/data/json/x/global_data.tar.gz")).LastModified);
        Assert.Equal((await Head(first, "5/data/json/x/machines/frostpeak.tar.gz")).LastModified, (await Head(second, "5/data/json/x/machines/frostpeak.tar.gz")).LastModified);
        Assert.Equal(first.Server.Content.DataHash, second.Server.Content.DataHash);
    }

    // Only the top-level record's root addresses change; every other byte (comments, spacing, other records) stays.
    [Theory]
    [InlineData("{\"externalUrls\":{\"a\":\"/p\",\"b\":\"//cdn/x\",\"c\":\"https://x/y\",\"d\":5}}", "{\"externalUrls\":{\"a\":\"http://h:1/p\",\"b\":\"//cdn/x\",\"c\":\"https://x/y\",\"d\":5}}")]
    [InlineData("{ /* c */ \"other\": {\"externalUrls\": {\"a\": \"/p\"}},\n  \"externalUrls\": { \"a\": \"/q\", } }", "{ /* c */ \"other\": {\"externalUrls\": {\"a\": \"/p\"}},\n  \"externalUrls\": { \"a\": \"http://h:1/q\", } }")]
    [InlineData("{\"externalUrls\":\"/p\"}", "{\"externalUrls\":\"/p\"}")]
    [InlineData("{\"externalUrls\":{\"a\":\"/p\"", "{\"externalUrls\":{\"a\":\"/p\"")]
    public void Root_addresses_of_the_global_data_get_the_server_s_address_in_front(string json, string served)
    {
        Assert.Equal(served, System.Text.Encoding.UTF8.GetString(ContentStore.WithFullAddresses(System.Text.Encoding.UTF8.GetBytes(json), "http://h:1/")));
    }

    [Fact]
    public async Task A_machine_s_development_pack_is_its_own_or_the_one_its_catalogue_entry_names_for_any_platform()
    {
        await using var h = server.View();
        byte[] own = await h.Client.GetByteArrayAsync("slots/dev/data/machines/machines/frostpeak/frostpeak_webplayer_bundle.pack");
        Assert.Equal(own, await h.Client.GetByteArrayAsync("slots/dev/data/machines/machines/frostpeak/frostpeak_android_bundle.pack"));
        // The VIP room's machine plays the pack of the machine it copies.
        Assert.Equal(own, await h.Client.GetByteArrayAsync("slots/dev/data/machines/machines/vip_frostpeak/vip_frostpeak_webplayer_bundle.pack"));
        // Without this, a server that sent one pack for every machine would pass the equalities
        // above.
        Assert.NotEqual(own, await h.Client.GetByteArrayAsync("slots/dev/data/machines/machines/emberways/emberways_webplayer_bundle.pack"));
        // In turn: a pack named after another machine than its folder, a platform word with
        // capitals and a hyphen, the global folder, which is no machine, and an unknown machine.
        foreach (var refused in new[] { "slots/dev/data/machines/machines/frostpeak/emberways_webplayer_bundle.pack",
                     "slots/dev/data/machines/machines/frostpeak/frostpeak_Web-Player_bundle.pack", "slots/dev/data/machines/machines/global/global_webplayer_bundle.pack",
                     "slots/dev/data/machines/machines/nosuch/nosuch_webplayer_bundle.pack" })
            Assert.Equal(HttpStatusCode.NotFound, (await h.Client.GetAsync(refused)).StatusCode);
    }

    [Fact]
    public async Task Last_Modified_and_the_data_hash_change_only_with_the_content()
    {
        await using var h = await ServerHarness.Start(copyContent: true);
        string hash = h.Server.Content.DataHash;
        var archive = await Head(h, "5/data/json/x/machines/frostpeak.tar.gz");
        var global = await Head(h, "5/data/json/x/global_data.tar.gz");
        var versions = await Head(h, "5/data/json/x/appbundleversion.json");

        string symbols = Path.Combine(h.TempContent!, "machines", "frostpeak", "base", "symbols.json");
        // The edit depends on symbols.json containing "Crown"; if that name goes, nothing is
        // replaced and the inequality checks below fail.
        File.WriteAllText(symbols, File.ReadAllText(symbols).Replace("\"Crown\"", "\"Golden Crown\""));

        // Last-Modified counts whole seconds and the edit may fall in the same second as the first
        // request, so the stamp must follow the content and not just the clock.
        Assert.NotEqual(archive.LastModified, (await Head(h, "5/data/json/x/machines/frostpeak.tar.gz")).LastModified);
        Assert.Equal(global, await Head(h, "5/data/json/x/global_data.tar.gz"));
        Assert.Equal(versions, await Head(h, "5/data/json/x/appbundleversion.json"));
        Assert.NotEqual(hash, h.Server.Content.DataHash);
        // The status reply gives the hash as its version, and must show the new one without a
        // restart.
        Assert.Equal(h.Server.Content.DataHash, (await h.GetJson("status")).GetProperty("version").GetString());

        // Touching a file without changing it keeps every stamp.
        string hashAfterEdit = h.Server.Content.DataHash;
        var edited = await Head(h, "5/data/json/x/machines/frostpeak.tar.gz");
        // Five minutes ahead is clearly another write time, so a stamp or hash drawn from file
        // times would change here.
        File.SetLastWriteTimeUtc(symbols, DateTime.UtcNow.AddMinutes(5));
        Assert.Equal(edited, await Head(h, "5/data/json/x/machines/frostpeak.tar.gz"));
        Assert.Equal(hashAfterEdit, h.Server.Content.DataHash);
    }

    [Fact]
    public async Task Archives_are_gzip_tar_of_the_content_folder_with_plain_lower_case_names()
    {
        await using var h = await ServerHarness.Start(copyContent: true);
        // The mixed-case name is there to show the lowering: it must appear as base/extra.json.
        File.WriteAllText(Path.Combine(h.TempContent!, "machines", "emberways", "base", "Extra.JSON"), "{}");
        var entries = await Entries(h, "5/data/json/x/machines/emberways.tar.gz");
        // This is the full list, so a file added to the emberways base folder must be added here
        // too. Sorting makes the archive's own order irrelevant.
        Assert.Equal(["base/extra.json", "base/machine.json", "base/symbols.json", "base/triggers.json"], entries.Keys.Order(StringComparer.Ordinal).ToArray());
        Assert.Equal(File.ReadAllText(Path.Combine(h.TempContent!, "machines", "emberways", "base", "machine.json")), entries["base/machine.json"]);

        var global = await Entries(h, "5/data/json/x/global_data.tar.gz");
        Assert.Contains("appbundleversion.json", global.Keys);
        Assert.Contains("gamedata.json", global.Keys);
        Assert.Contains("paylines.json", global.Keys);
        Assert.All(global.Keys, k => Assert.False(k.StartsWith("./") || k.Contains('/')));
        Assert.Equal(await h.Client.GetByteArrayAsync("5/data/json/x/global_data.tar.gz"), await h.Client.GetByteArrayAsync("5/data/json/x/global.tar.gz"));
    }

    /// <summary>
    /// Reads the archive into a dictionary from entry name to text. Add throws on a repeated name,
    /// so an archive holding the same name twice fails the test.
    /// </summary>
    private static async Task<Dictionary<string, string>> Entries(ServerHarness h, string url)
    {
        byte[] bytes = await h.Client.GetByteArrayAsync(url);
        // The two bytes that open a gzip stream, which also shows that the body arrives still
        // packed.
        Assert.Equal(0x1F, bytes[0]);
        Assert.Equal(0x8B, bytes[1]);
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        var result = new Dictionary<string, string>();
        while (tar.GetNextEntry() is { } entry)
        {
            // An entry for a folder would fail here, so archives may list files alone.
            Assert.Equal(TarEntryType.RegularFile, entry.EntryType);
            using var reader = new StreamReader(entry.DataStream!);
            result.Add(entry.Name, reader.ReadToEnd());
        }
        return result;
    }

    [Theory]
    [InlineData("5/data/json/x/machines/..%2Fglobal.tar.gz")]
    [InlineData("5/data/json/x/machines/nosuch.tar.gz")]
    [InlineData("5/data/json/x/../../Varnog.Server.csproj")]
    [InlineData("5/data/json/x/global/%2E%2E/%2E%2E/secret.json")]
    [InlineData("img/../global/gamedata.json")]
    public async Task Paths_outside_the_content_or_unknown_machines_are_not_found(string url)
    {
        // System.Uri folds plain dot segments before sending, so img/../global/gamedata.json goes
        // out as global/gamedata.json, while %2F stays encoded and reaches the server as written.
        await using var h = server.View();
        using var response = await h.Client.GetAsync(url);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Runtime_configuration_images_and_trigger_modules_have_their_own_places()
    {
        await using var h = await ServerHarness.Start(copyContent: true);
        Directory.CreateDirectory(Path.Combine(h.TempContent!, "runtime"));
        File.WriteAllText(Path.Combine(h.TempContent!, "runtime", "liveRev.JSON"), "7");
        Directory.CreateDirectory(Path.Combine(h.TempContent!, "trigger-modules"));
        File.WriteAllText(Path.Combine(h.TempContent!, "trigger-modules", "common.json"), "{\"triggerList\":[]}");
        Directory.CreateDirectory(Path.Combine(h.TempContent!, "images", "static", "dynamicdialog"));
        // Four bytes are no complete picture, but the test looks at the headers and not at the
        // pixels.
        File.WriteAllBytes(Path.Combine(h.TempContent!, "images", "static", "dynamicdialog", "sale.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);

        Directory.CreateDirectory(Path.Combine(h.TempContent!, "assetpacks", "global", "LOBBY", "3"));
        File.WriteAllText(Path.Combine(h.TempContent!, "assetpacks", "global", "LOBBY", "3", "LOBBY_android_bundle.pack"), "pack");
        Directory.CreateDirectory(Path.Combine(h.TempContent!, "test", "testdefinitions"));
        File.WriteAllText(Path.Combine(h.TempContent!, "test", "testdefinitions", "testingStates.json"), "{}");

        Assert.Equal("7", await h.Client.GetStringAsync("vrt/liveRev.JSON"));
        // The 2021_3.31f1 segment has no folder on disk: what follows it is looked up below
        // assetpacks.
        Assert.Equal("pack", await h.Client.GetStringAsync("5/data/machines/2021_3.31f1/global/LOBBY/3/LOBBY_android_bundle.pack"));
        Assert.Equal("{}", await h.Client.GetStringAsync("5/test/testdefinitions/testingStates.json?cache_ts=9"));
        Assert.Contains("triggerList", await h.Client.GetStringAsync("5/data/json/abc/trigger-modules/common.json?cache_ts=5"));
        using var image = await h.Client.GetAsync("img/static/dynamicdialog/sale.png");
        Assert.Equal("image/png", image.Content.Headers.ContentType?.MediaType);
        Assert.NotNull(image.Content.Headers.LastModified);
        // The global data exists in the content folder but not below images, so the img address
        // must not reach it.
        Assert.Equal(HttpStatusCode.NotFound, (await h.Client.GetAsync("img/global/gamedata.json")).StatusCode);
    }

    [Fact]
    public async Task While_a_machine_file_is_broken_its_last_good_archive_is_served_and_played()
    {
        await using var h = await ServerHarness.Start(copyContent: true);
        const string url = "5/data/json/x/machines/frostpeak.tar.gz";
        // Archive, stamp and player are all taken while the file is whole, to have something to
        // compare with once it is broken.
        var good = await h.Client.GetByteArrayAsync(url);
        var goodHead = await Head(h, url);
        var player = await h.NewPlayer("broken-content");

        string machine = Path.Combine(h.TempContent!, "machines", "frostpeak", "base", "machine.json");
        string original = File.ReadAllText(machine);
        // Half the text leaves the JSON unclosed, so it can't be parsed.
        File.WriteAllText(machine, original[..(original.Length / 2)]);

        Assert.Equal(good, await h.Client.GetByteArrayAsync(url));
        Assert.Equal(goodHead, await Head(h, url));
        // Play must go on from the last good data as well, not just the download.
        var spin = await h.Spin(player, "frostpeak", 25);
        Assert.True(spin.GetProperty("success").GetBoolean());

        // Mended, the machine's new archive is served again.
        File.WriteAllText(machine, original.Replace("\n", "\n "));
        // The mended text has an extra space after each newline: same meaning, other bytes. With
        // the original text put back as it was, a fresh archive couldn't be told from the kept
        // one.
        Assert.NotEqual(good, await h.Client.GetByteArrayAsync(url));
    }
}
