using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Tests.Content;

/// <summary>
/// A player's game keeps a downloaded pack under its revision and never fetches that revision again, so a pack whose
/// files change must get a new revision in the version file. The record beside this test holds each pack's revision
/// with the digest of its files; a change of the files under an unchanged revision fails here.
/// </summary>
public class PackRevisionTests
{
    static readonly string RecordPath = Path.Combine(ContentLocator.Locate(null), "..", "tests", "Server.Tests", "Content", "pack-revisions.json");

    /// <summary>
    /// The packs of the version file's global table that the content folder holds, with their revisions, each from the
    /// source folder the server builds it from: the first of its source folders that holds the pack's manifest.
    /// </summary>
    static IEnumerable<(string id, string revision, string folder)> Packs()
    {
        var root = ContentLocator.Locate(null);
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(root, "global", "appbundleversion.json")))!;
        foreach (var (id, revision) in json["assetBundleVersionsByPlatform"]!["global"]!.AsObject())
        {
            var folder = ContentStore.PackSourceFolders.Select(f => Path.Combine(root, f, id))
                .FirstOrDefault(f => File.Exists(Path.Combine(f, AssetPackBuilder.ManifestName)));
            if (folder is not null) yield return (id, (string)revision!, folder);
        }
    }

    /// <summary>The digest of a pack's files: their paths inside the pack and their bytes, in path order.</summary>
    static string Digest(string folder)
    {
        using var sha = SHA256.Create();
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Encoding.UTF8.GetBytes(Path.GetRelativePath(folder, file).Replace('\\', '/') + "\n");
            sha.TransformBlock(name, 0, name.Length, null, 0);
            var bytes = File.ReadAllBytes(file);
            sha.TransformBlock(bytes, 0, bytes.Length, null, 0);
        }
        sha.TransformFinalBlock([], 0, 0);
        return Convert.ToHexString(sha.Hash!).ToLowerInvariant();
    }

    [Fact]
    public void A_pack_whose_files_changed_has_a_new_revision()
    {
        var recorded = JsonNode.Parse(File.ReadAllText(RecordPath), null, new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        var stale = new List<string>();
        var unrecorded = new List<string>();
        foreach (var (id, revision, folder) in Packs())
        {
            var digest = Digest(folder);
            var entry = recorded[id];
            string? oldRevision = (string?)entry?["revision"], oldDigest = (string?)entry?["digest"];
            if (oldRevision == revision && oldDigest == digest) continue;
            if (oldRevision == revision) stale.Add(id + " (revision " + revision + ")");
            unrecorded.Add("  \"" + id + "\": { \"revision\": \"" + revision + "\", \"digest\": \"" + digest + "\" }");
        }
        Assert.True(stale.Count == 0,
            "These packs changed under the revision players may already hold, so they would never see the change: "
            + string.Join(", ", stale) + ". Raise their revisions in content/global/appbundleversion.json, then record them.");
        Assert.True(unrecorded.Count == 0,
            "Record these packs' revisions (python3 scripts/record_pack_revisions.py) in tests/Server.Tests/Content/pack-revisions.json:" + Environment.NewLine + string.Join(Environment.NewLine, unrecorded));
    }
}
