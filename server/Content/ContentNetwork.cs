using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Varnog.Server.Conventions;

namespace Varnog.Server.Content;

/// <summary>
/// The content network over the content folder. Paths (query strings such as cache_ts are ignored):
/// <list type="bullet">
/// <item>5/data/json/&lt;hash&gt;/global_data.tar.gz and global.tar.gz: the archive of content/global;</item>
/// <item>5/data/json/&lt;hash&gt;/machines/&lt;id&gt;.tar.gz: the archive of content/machines/&lt;id&gt;;</item>
/// <item>5/data/json/&lt;hash&gt;/lorevy/&lt;story&gt;_&lt;chapter&gt;.tar.gz: the archive of content/lorevy/&lt;story&gt;_&lt;chapter&gt;;</item>
/// <item>5/data/json/&lt;hash&gt;/appbundleversion.json: content/global/appbundleversion.json;</item>
/// <item>5/data/json/&lt;hash&gt;/&lt;path&gt;: content/&lt;path&gt; (trigger-modules/, lorevy/, …);</item>
/// <item>5/data/machines/&lt;engine version&gt;/&lt;path&gt;: asset packs: the file content/assetpacks/&lt;path&gt; when there
/// is one, else for {global|machines}/&lt;id&gt;/&lt;revision&gt;/&lt;id&gt;_android_bundle.pack the pack built from
/// content/assetpacks/&lt;id&gt;/ when the version file lists that revision;</item>
/// <item>slots/dev/&lt;path&gt;: the development copy of the global data, the machines' definitions and symbols and
/// their packs, which developer tools read;</item>
/// <item>5/test/&lt;path&gt;: the automated-test repository, content/test/&lt;path&gt;;</item>
/// <item>vrt/&lt;file&gt;: the runtime configuration ("liveRev.JSON", "&lt;rev&gt;.runtimeConfig.JSON"), content/runtime/;</item>
/// <item>img/&lt;path&gt;: images of the base host, content/images/&lt;path&gt;, image types only.</item>
/// </list>
/// Any data-repository hash is accepted: the content is always the current one, whose hash every reply announces.
/// </summary>
public sealed class ContentNetwork(ContentStore store)
{
    public const string AssetPackEngineVersion = "2021_3.31f1";

    /// <summary>Where the development copy of the data and the machines' packs is served (see <see cref="ContentStore.GetDevelopmentItem"/>).</summary>
    public const string DevelopmentPrefix = "slots/dev/";

    /// <summary>What a request path names: the fault key and how to fetch it, or null when it is no content path.</summary>
    public static (string Key, Func<ContentStore, ContentItem?> Fetch)? Resolve(string path, Liveops.LiveOpsSelection? sets = null)
    {
        // path has no leading "/".
        if (path.StartsWith("5/data/json/", StringComparison.Ordinal))
        {
            string rest = path["5/data/json/".Length..];
            int slash = rest.IndexOf('/');
            if (slash < 0) return null;
            string hash = rest[..slash];
            if (hash.Length > 0 && !ContentPaths.IsSafeSegment(hash)) return null;
            string rel = rest[(slash + 1)..];
            if (rel is "global_data.tar.gz" or "global.tar.gz") return (rel, s => s.GetArchive("global"));
            if (rel.StartsWith("machines/", StringComparison.Ordinal) && rel.EndsWith(".tar.gz", StringComparison.Ordinal))
            {
                string id = rel["machines/".Length..^".tar.gz".Length];
                if (!ContentPaths.IsSafeSegment(id) || id.Contains('.')) return null;
                return (rel, s => s.GetArchive("machines/" + id.ToLowerInvariant()));
            }
            if (rel.StartsWith("lorevy/", StringComparison.Ordinal) && rel.EndsWith(".tar.gz", StringComparison.Ordinal))
            {
                // A story chapter's archive is built from its folder, lorevy/<story>_<chapter>/.
                string chapter = rel["lorevy/".Length..^".tar.gz".Length];
                if (!ContentPaths.IsSafeSegment(chapter) || chapter.Contains('.')) return null;
                return (rel, s => s.GetArchive("lorevy/" + chapter));
            }
            if (rel == "appbundleversion.json") return (rel, s => s.GetFile("global/appbundleversion.json"));
            return (rel, s => s.GetServedFile(rel));
        }
        if (path.StartsWith("5/data/machines/" + AssetPackEngineVersion + "/", StringComparison.Ordinal))
        {
            string rel = path[("5/data/machines/" + AssetPackEngineVersion + "/").Length..];
            // A prebuilt file at the path wins over the pack built from its source folder.
            return ("data/machines/" + rel, s => s.GetFile("assetpacks/" + rel) ?? s.GetAssetPack(rel));
        }
        if (path.StartsWith(DevelopmentPrefix, StringComparison.Ordinal))
        {
            string rel = path[DevelopmentPrefix.Length..];
            return (path, s => s.GetDevelopmentItem(rel));
        }
        if (path.StartsWith("5/test/", StringComparison.Ordinal))
        {
            string rel = path["5/test/".Length..];
            return ("test/" + rel, s => s.GetFile("test/" + rel));
        }
        if (path.StartsWith("vrt/", StringComparison.Ordinal))
        {
            string rel = path["vrt/".Length..];
            return (path, s => sets is null ? s.GetFile("runtime/" + rel) : sets.RuntimeFile(rel));
        }
        if (path.StartsWith("img/", StringComparison.Ordinal))
        {
            string rel = path["img/".Length..];
            return (path, s => ContentTypes.IsImage(rel) ? s.GetFile("images/" + rel) : null);
        }
        return null;
    }

    public async Task Handle(HttpContext context, Func<ContentStore, ContentItem?> fetch)
    {
        if (!HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method))
        {
            await HttpReplies.WriteBytes(context, 405, [], "text/plain");
            return;
        }
        ContentItem? item;
        try
        {
            item = fetch(store);
        }
        catch (InvalidDataException e)
        {
            await HttpReplies.WriteBytes(context, 500, System.Text.Encoding.UTF8.GetBytes(e.Message), "text/plain");
            return;
        }
        if (item is null)
        {
            await HttpReplies.WriteBytes(context, 404, [], "text/plain");
            return;
        }
        context.Response.Headers[HeaderNames.LastModified] = item.LastModified.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        await HttpReplies.WriteBytes(context, 200, item.Bytes, item.ContentType);
    }
}
