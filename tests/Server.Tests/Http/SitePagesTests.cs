using System.Net;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The deployment's own pages, which the game opens in the player's browser: each is an HTML page written from its
/// document in content/pages, the contact page lists the player's details the game passed (encoded), and nothing
/// else under pages/ is served.
/// </summary>
public class SitePagesTests(SharedServer server) : IClassFixture<SharedServer>
{
    [Theory]
    [InlineData("pages/terms", "Terms of Service", "have no monetary value")]
    [InlineData("pages/privacy", "Privacy Policy", "We do not sell your personal information.")]
    [InlineData("pages/sms", "VIP Text Club: SMS Program Terms", "Reply STOP to any message")]
    [InlineData("pages/help", "Help Center", "Why is a machine locked?")]
    [InlineData("pages/contact", "Contact Us", "mailto:support@varnog.example")]
    public async Task Each_page_is_written_from_its_document(string path, string title, string part)
    {
        var h = server.View();
        using var reply = await h.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        var html = await reply.Content.ReadAsStringAsync();
        Assert.Contains("<title>" + title + " - Varnog Casino</title>", html, StringComparison.Ordinal);
        Assert.Contains("<h1>" + title + "</h1>", html, StringComparison.Ordinal);
        Assert.Contains(WebUtility.HtmlEncode(part), html, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_contact_page_lists_the_details_it_names_and_encodes_them()
    {
        var h = server.View();
        var html = await h.Client.GetStringAsync("pages/contact?userId=u-42&userLevel=7&name=%3Cscript%3Ealert(1)%3C%2Fscript%3E&secret=hidden");
        Assert.Contains("<tr><th>User ID</th><td>u-42</td></tr>", html, StringComparison.Ordinal);
        Assert.Contains("<tr><th>Level</th><td>7</td></tr>", html, StringComparison.Ordinal);
        Assert.Contains("<td>&lt;script&gt;alert(1)&lt;/script&gt;</td>", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<script>", html, StringComparison.Ordinal);
        // Only the details the page's document names are shown.
        Assert.DoesNotContain("hidden", html, StringComparison.Ordinal);
        // Without details the page has no details section.
        Assert.DoesNotContain("Your details", await h.Client.GetStringAsync("pages/contact"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("pages/")]
    [InlineData("pages/faq")]
    [InlineData("pages/terms.json")]
    [InlineData("pages/..%2Fglobal%2Fgamedata")]
    public async Task Any_other_page_is_not_found(string path)
    {
        using var reply = await server.View().Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }
}
