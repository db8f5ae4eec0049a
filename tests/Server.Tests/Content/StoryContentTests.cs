/*
 * Checks the story JSON under the content root against itself and against the rules class that
 * reads the player's choices. The theories take their story ids from Stories, which reads
 * global/lorevy.json, so a story added to that list is tested with no change here. The node checks
 * go from a story's list entry to its chapters, then to each chapter's nodes.json (how nodes link)
 * and client.json (what they show), matched by node id. Files are parsed again at each use, so the
 * tests share only the root path and need no order. The last test instead starts a server and
 * opens the pack it sends.
 */
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Lorevy;

namespace Varnog.Server.Tests.Content;

/// <summary>The stories of the local content are playable: their attributes fit the meters and every link leads somewhere.</summary>
public class StoryContentTests
{
    static readonly string Root = ContentLocator.Locate(null);

    /// <summary>
    /// The default parser options accept neither comments nor trailing commas, so a file holding
    /// either throws here. The null-forgiving marks check nothing at run time: a missing member
    /// shows up in the caller as a NullReferenceException.
    /// </summary>
    static JsonNode Read(string path) => JsonNode.Parse(File.ReadAllText(Path.Combine(Root, path)))!;

    /// <summary>
    /// xUnit calls this to build the theory cases, so the story list has to parse before a theory
    /// body can run. An entry without comingSoon counts as playable, because null differs from
    /// true.
    /// </summary>
    public static TheoryData<string> Stories()
    {
        var data = new TheoryData<string>();
        // A story coming soon is only its lobby icon: it has no chapters to play yet.
        foreach (var s in Read("global/lorevy.json")["storyContent"]!["storyList"]!.AsArray())
            if (s!["comingSoon"]?.GetValue<bool>() != true) data.Add(s["id"]!.GetValue<string>());
        return data;
    }

    /// <summary>
    /// Nodes of the whole story are pooled before a link is followed, because a link may lead into
    /// another chapter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stories))]
    public void Every_story_fits_four_meters_and_every_link_resolves(string storyId)
    {
        var story = Read("lorevy/" + storyId + ".json");
        // This count is the yardstick for the rest of the test: with three attributes, the images,
        // multipliers, maximum values and each node's change lists must hold three items too.
        var attributes = story["attributes"]!.AsArray().Count;
        Assert.InRange(attributes, 1, LorevyRules.MaxAttributes);
        foreach (var member in new[] { "attributeImages", "attributesMultiplier", "attributesMaxValue" })
            Assert.Equal(attributes, story[member]!.AsArray().Count);

        var chapters = Read("global/lorevy.json")["storyContent"]!["storyList"]!.AsArray().Single(s => s!["id"]!.GetValue<string>() == storyId)!["chapters"]!
            .AsArray().Select(c => c!["id"]!.GetValue<string>()).ToList();
        // Add throws on a repeated key, so a node id must be unique across the story's chapters,
        // not just within one. The display set below tolerates repeats.
        var all = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        var display = new HashSet<string>(StringComparer.Ordinal);
        foreach (var chapter in chapters)
        {
            foreach (var (id, node) in Read($"lorevy/{storyId}_{chapter}/base/nodes.json")["nodes"]!.AsObject()) all.Add(id, node!.AsObject());
            foreach (var (id, _) in Read($"lorevy/{storyId}_{chapter}/base/client.json")["nodes"]!.AsObject()) display.Add(id);
        }
        Assert.Contains(story["startNode"]!.GetValue<string>(), all.Keys);
        foreach (var (id, node) in all)
        {
            // Checked one way only: a node needs a display entry, while a display entry without a
            // node passes.
            Assert.Contains(id, display);
            // A node may leave out either change list; a list that is present must have one value
            // per attribute.
            foreach (var change in new[] { "leftChange", "rightChange" })
                if (node[change] is JsonArray values) Assert.Equal(attributes, values.Count);
            var type = node["nodeType"]!.GetValue<string>();
            // The story's reward ends the play-through, so its links are not followed.
            if (type == "STORY_REWARD") continue;
            // A null or absent link is accepted; only a named target has to exist.
            foreach (var link in new[] { "left", "right" })
                if (node[link]?.GetValue<string>() is { } next) Assert.True(all.ContainsKey(next), $"{storyId}: {id}.{link} names {next}");
        }
    }

    /// <summary>The picture names a story's own pack holds.</summary>
    static HashSet<string> PackSprites(string pack)
    {
        // The manifest may carry comment lines, which the JSON parser would reject, so lines that
        // begin with two slashes after any indent are dropped first. A comment behind JSON on the
        // same line stays and makes the parse throw.
        var text = string.Join("\n", File.ReadAllLines(Path.Combine(Root, "assetpacks", pack, "manifest.json")).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
        return JsonNode.Parse(text)!["assets"]!.AsArray().Select(a => a!["name"]!.GetValue<string>()).ToHashSet(StringComparer.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public void Every_node_view_has_what_it_shows(string storyId)
    {
        var entry = Read("global/lorevy.json")["storyContent"]!["storyList"]!.AsArray().Single(s => s!["id"]!.GetValue<string>() == storyId)!;
        // A story without its own assetBundleName uses the pack named after its id.
        var pack = PackSprites(entry["assetBundleName"]?.GetValue<string>() ?? storyId);
        // The story reward panel reads "You have successfully completed" and the story's description: its title.
        Assert.Equal(entry["name"]!.GetValue<string>(), Read("lorevy/" + storyId + ".json")["storyDescription"]!.GetValue<string>());
        foreach (var chapter in entry["chapters"]!.AsArray().Select(c => c!["id"]!.GetValue<string>()))
        {
            var nodes = Read($"lorevy/{storyId}_{chapter}/base/nodes.json")["nodes"]!.AsObject();
            var display = Read($"lorevy/{storyId}_{chapter}/base/client.json")["nodes"]!.AsObject();
            foreach (var (id, node) in nodes)
            {
                var shown = display[id]!.AsObject();
                // An absent member reads as an empty string, so a missing picture fails the pack
                // lookup with a message naming the node instead of a null error.
                string Text(string member) => shown[member]?.GetValue<string>() ?? "";
                // A choice's or a bubble's card shows the node's picture, also where a chosen look stands in for it:
                // the look "kept" (the free answer) is empty and the node's own picture shows.
                if (node!["nodeType"]!.GetValue<string>() is "NARRATIVE" or "CHOICE")
                    Assert.True(pack.Contains(Text("image")), $"{storyId}: {id} shows the picture \"{Text("image")}\", which its pack lacks");
                // Node types without a case here get no further check. The case guard matters too:
                // a CHOICE of another subtype may be free.
                switch (node!["nodeType"]!.GetValue<string>())
                {
                    // A bubble shows the speaker's line: the protagonist's in leftText, anyone else's in rightText.
                    case "NARRATIVE":
                        Assert.True(Text("leftText").Length > 0 || Text("rightText").Length > 0, $"{storyId}: {id} speaks no line");
                        // For the protagonist a filled rightText is not enough: it passes the
                        // check above but fails here when leftText is empty.
                        if (Text("characterName") == "%name%") Assert.NotEqual("", Text("leftText"));
                        break;
                    // The look a premium answer buys is priced: PREMIUM CHOICE shows on the card.
                    case "CHOICE" when node["nodeSubtype"]!.GetValue<string>() == "CUSTOMIZATION":
                        // A missing rightCost counts as 0 and so fails.
                        Assert.True((node["rightCost"]?.GetValue<int>() ?? 0) > 0, $"{storyId}: {id} is a premium choice that costs nothing");
                        break;
                    // The unlock screen previews the chapter with the node's picture.
                    case "CHAPTER_UNLOCK":
                        Assert.Contains(Text("image"), pack);
                        break;
                }
            }
        }
    }

    [Fact]
    public void The_stories_cover_every_node_kind()
    {
        var ids = Read("global/lorevy.json")["storyContent"]!["storyList"]!.AsArray()
            .Where(s => s!["comingSoon"]?.GetValue<bool>() != true).Select(s => s!["id"]!.GetValue<string>()).ToList();
        // Kinds are compared as type and subtype joined by a slash, such as CHOICE/PRIVILEGE, over
        // the playable stories together, so one story need not hold them all. A kind outside the
        // list below does not fail the test.
        var kinds = ids.SelectMany(story =>
            Read("global/lorevy.json")["storyContent"]!["storyList"]!.AsArray().Single(s => s!["id"]!.GetValue<string>() == story)!["chapters"]!.AsArray()
                .SelectMany(c => Read($"lorevy/{story}_{c!["id"]!.GetValue<string>()}/base/nodes.json")["nodes"]!.AsObject()
                    .Select(n => n.Value!["nodeType"]!.GetValue<string>() + "/" + n.Value!["nodeSubtype"]!.GetValue<string>())))
            .ToHashSet();
        foreach (var kind in new[] { "CHOICE/REGULAR", "CHOICE/PRIVILEGE", "CHOICE/CUSTOMIZATION", "CONTEXT/REGULAR", "NARRATIVE/SPEECH", "NARRATIVE/THOUGHT",
                     "CHAPTER_REWARD/REGULAR", "STORY_REWARD/REGULAR", "CUSTOMIZATION/NAME", "CHAPTER_UNLOCK/REGULAR" })
            Assert.Contains(kind, kinds);
    }

    [Fact]
    public void The_choice_reader_never_throws_on_damaged_text()
    {
        const string valid = """[{"batchId":"b","lorevyModel":[{"storyId":"story1","chapterId":"1","nodeId":"n","choice":"LEFT","customization":{"NAME":"A"}}]}]""";
        // The fixed seed gives the same 3000 damaged texts on each run, so a failure can be
        // repeated.
        var random = new Random(7);
        for (var i = 0; i < 3000; i++)
        {
            var chars = valid.ToCharArray();
            // Overwrites one to five characters, since the upper bound of Next is exclusive. The
            // replacements are mostly JSON punctuation, and the 11 must stay equal to that
            // string's length.
            for (var k = random.Next(1, 6); k > 0; k--) chars[random.Next(chars.Length)] = "{}[]\":,0a\\ "[random.Next(11)];
            // The text is also cut at a random length from 0 to full, which brings in empty and
            // unfinished JSON.
            var text = new string(chars, 0, random.Next(chars.Length + 1));
            // The result is dropped because null and a parsed list are both acceptable for damaged
            // text; only an exception fails the test.
            _ = LorevyRules.ReadBatches(text);
        }
        // Without this, a reader that answered null to everything would pass the loop.
        Assert.NotNull(LorevyRules.ReadBatches(valid));
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public async Task Each_story_pack_is_built_with_the_story_screens_background_sound(string story)
    {
        await using var h = await Varnog.Server.Tests.Http.ServerHarness.Start();
        // The pack is asked for at the revision the content's bundle versions give it, as the game asks for it.
        var revision = (string)Read("global/appbundleversion.json")["assetBundleVersionsByPlatform"]!["global"]![story]!;
        using var response = await h.Client.GetAsync("5/data/machines/2021_3.31f1/global/" + story + "/" + revision + "/" + story + "_android_bundle.pack");
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        using var archive = new System.IO.Compression.ZipArchive(new MemoryStream(await response.Content.ReadAsByteArrayAsync()));
        using var manifest = archive.GetEntry(AssetPackBuilder.ManifestName)!.Open();
        // Fails on no match and also on two, so the pack must list the sound exactly once.
        var sound = Assert.Single(JsonNode.Parse(manifest)!["assets"]!.AsArray(), a => (string?)a!["name"] == "Story_Bg")!;
        Assert.Equal("audio", (string?)sound["kind"]);
        using var wav = archive.GetEntry((string)sound["file"]!)!.Open();
        var head = new byte[4];
        // Throws when the entry is shorter than four bytes. A WAV file opens with the letters
        // RIFF, so this catches an entry that is only named as audio.
        wav.ReadExactly(head);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(head));
    }
}
