using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;
using Varnog.Server.Conventions;

namespace Varnog.Server.Gateway;

/// <summary>
/// The compliance gate's web pages of the local deployment: the platform age gate's page, the staging gate's pages
/// and the privacy portal. They only say where they are: the game's web view runs a page script of its own.
/// </summary>
public static class CompliancePages
{
    public const string Prefix = "compliance-pages/";

    public static bool Handles(string path) => path.StartsWith(Prefix, StringComparison.Ordinal);

    public static Task Write(HttpContext context, string path)
    {
        var page = path[Prefix.Length..];
        var title = page switch
        {
            _ when page.StartsWith("agegate", StringComparison.Ordinal) => "Age check",
            _ when page.StartsWith("staging/", StringComparison.Ordinal) => "Compliance gate (staging)",
            _ when page.StartsWith("portal", StringComparison.Ordinal) => "Privacy portal",
            _ => null,
        };
        if (title is null) return HttpReplies.WriteBytes(context, 404, [], "text/plain");
        var html = "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>" + title + "</title></head><body><h1>" + title + "</h1><p>"
            + WebUtility.HtmlEncode("This local deployment serves " + page) + "</p></body></html>";
        return HttpReplies.WriteBytes(context, 200, Encoding.UTF8.GetBytes(html), "text/html; charset=utf-8");
    }
}
