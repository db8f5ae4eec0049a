using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Varnog.Server.Content;
using Varnog.Server.Conventions;

namespace Varnog.Server.Pages;

/// <summary>
/// The deployment's own web pages, which the game opens in the player's browser: the terms of service, the privacy
/// policy, the text club's SMS programme terms, the help centre and the contact page ("pages/terms", "pages/privacy",
/// "pages/sms", "pages/help", "pages/contact").
/// Each is written as HTML from its document in content/pages/ (a title, a line under it and sections of paragraphs).
/// The contact page also lists the player's details that the game passes in its query, those its document names,
/// so the player can quote them when writing to support. Everything shown is HTML-encoded.
/// </summary>
public static class SitePages
{
    public const string Prefix = "pages/";

    public static readonly IReadOnlyList<string> Names = ["terms", "privacy", "sms", "help", "contact"];

    public static bool Handles(string path) => path.StartsWith(Prefix, StringComparison.Ordinal);

    public static Task Write(HttpContext context, ContentStore content, string path)
    {
        var name = path[Prefix.Length..].TrimEnd('/');
        if (!Names.Contains(name) || content.GetFile("pages/" + name + ".json") is not { } file)
            return Html(context, 404, "Page not found", "<p>There is no such page on this deployment.</p>");
        using var document = ContentJson.ParseDocument(file.Bytes);
        return Html(context, 200, Text(document.RootElement, "title"), Body(document.RootElement, context.Request.Query));
    }

    /// <summary>The page's body: its heading line, its sections, and on the contact page the mailbox and the player's details.</summary>
    public static string Body(JsonElement page, IQueryCollection query)
    {
        var html = new StringBuilder();
        html.Append("<header><h1>").Append(Encode(Text(page, "title"))).Append("</h1>");
        if (Text(page, "updated") is { Length: > 0 } updated) html.Append("<p class=\"sub\">").Append(Encode(updated)).Append("</p>");
        html.Append("</header><main>");
        if (page.TryGetProperty("sections", out var sections) && sections.ValueKind == JsonValueKind.Array)
            foreach (var section in sections.EnumerateArray())
            {
                html.Append("<section><h2>").Append(Encode(Text(section, "heading"))).Append("</h2>");
                if (section.TryGetProperty("paragraphs", out var paragraphs) && paragraphs.ValueKind == JsonValueKind.Array)
                    foreach (var paragraph in paragraphs.EnumerateArray()) html.Append("<p>").Append(Encode(paragraph.GetString() ?? string.Empty)).Append("</p>");
                html.Append("</section>");
            }
        if (Text(page, "mailbox") is { Length: > 0 } mailbox)
            html.Append("<p class=\"mail\"><a href=\"mailto:").Append(Encode(mailbox)).Append("\">").Append(Encode(mailbox)).Append("</a></p>");
        if (page.TryGetProperty("details", out var details) && details.ValueKind == JsonValueKind.Array)
        {
            var rows = new StringBuilder();
            foreach (var detail in details.EnumerateArray())
            {
                var value = query[Text(detail, "key")].ToString();
                if (value.Length == 0) continue;
                rows.Append("<tr><th>").Append(Encode(Text(detail, "label"))).Append("</th><td>").Append(Encode(value)).Append("</td></tr>");
            }
            if (rows.Length > 0)
                html.Append("<section><h2>Your details</h2><p>Quote them when you write to us.</p><table>").Append(rows).Append("</table></section>");
        }
        return html.Append("</main>").ToString();
    }

    static string Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;

    static string Encode(string text) => WebUtility.HtmlEncode(text);

    const string Style = "body{margin:0;font-family:sans-serif;background:#1b1140;color:#f3eeff}"
        + "header{background:linear-gradient(#6a2fc0,#3a1780);padding:24px 32px;border-bottom:4px solid #ffd54a}"
        + "h1{margin:0;color:#ffe082}.sub{margin:6px 0 0;color:#d8c8ff}main{max-width:820px;padding:8px 32px 40px}"
        + "h2{color:#ffd54a;font-size:1.2em;margin-top:28px}p{line-height:1.5}a{color:#8fd3ff}"
        + "table{border-collapse:collapse}th,td{text-align:left;padding:4px 16px 4px 0}th{color:#b9a8ff}";

    static Task Html(HttpContext context, int status, string title, string body)
    {
        var html = "<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>" + Encode(title) + " - Varnog Casino</title><style>"
            + Style + "</style></head><body>" + body + "</body></html>";
        return HttpReplies.WriteBytes(context, status, Encoding.UTF8.GetBytes(html), "text/html; charset=utf-8");
    }
}
