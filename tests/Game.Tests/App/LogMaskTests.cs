/*
 * Checks that credentials are masked in URLs, form texts and JSON replies while the surrounding
 * text stays unchanged.
 */
using korvo;

namespace Korvo.Game.Tests.App;

public sealed class LogMaskTests
{
    /// <summary>
    /// Names must match as a whole, so mytoken and paintoken keep their values, and "pin" is left
    /// alone where it is a value. An escaped quote does not end a JSON value early, and the bare
    /// number 4821 becomes a quoted mask, which keeps the reply valid JSON.
    /// </summary>
    [Theory]
    [InlineData("http://h/5/spin?access_token=abc123&userID=7", "http://h/5/spin?access_token=****&userID=7")]
    [InlineData("http://h/5/x?userID=7&access_token=abc", "http://h/5/x?userID=7&access_token=****")]
    [InlineData("tolvaAuthToken=t1&token=t2&fbToken=t3&pin=1234&name=pin", "tolvaAuthToken=****&token=****&fbToken=****&pin=****&name=pin")]
    [InlineData("""{"authToken":"s1","accessToken" : "s2","pin":4821,"user":"bob"}""", """{"authToken":"****","accessToken" : "****","pin":"****","user":"bob"}""")]
    [InlineData("""{"data":{"token":"a\"b","mytoken":"keep"}}""", """{"data":{"token":"****","mytoken":"keep"}}""")]
    [InlineData("http://h/5/user?userID=7&paintoken=x", "http://h/5/user?userID=7&paintoken=x")]
    public void Credentials_in_urls_forms_and_replies_are_masked_and_nothing_else(string text, string expected) =>
        Assert.Equal(expected, LogMask.Mask(text));

    [Fact]
    public void The_request_logs_use_the_same_mask() =>
        Assert.Equal(LogMask.Mask("a?access_token=x&pin=2"), RequestUrl.Mask("a?access_token=x&pin=2"));
}
