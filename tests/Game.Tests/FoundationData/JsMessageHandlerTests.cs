/*
 * Checks the handler through which a web page sends values to the game. Tests call the receiving
 * methods on the component found by object name, as a page message would arrive, and then read the
 * result from JsMessageHandler.instance. The header requests are coroutines: each registers an id,
 * waits until an answer of the form id_value comes in, and leaves the value to be fetched by
 * address. The engine's frames, or MoveNext by hand, drive that wait.
 */
using System.Collections;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;

namespace Korvo.Game.Tests.FoundationData;

public sealed class JsMessageHandlerTests : IDisposable
{
    readonly TestEngine engine = new();

    // A running game has made its marketing wrapper before anything logs; its making logs a line of its own.
    public JsMessageHandlerTests() => _ = korvo.KORVOSwrve.instance;

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Looks the object up anew on each use and fails if it is missing, so a test has to touch
    /// JsMessageHandler.instance first.
    /// </summary>
    static JsMessageHandler Page => GameObject.Find(JsMessageHandler.OBJECT_NAME)!.GetComponent<JsMessageHandler>()!;

    /// <summary>
    /// Before a page message arrives the address is empty, not null. Afterwards
    /// RetrieveDocumentReferrer returns the received address, and the log shows it in quotes.
    /// </summary>
    [Fact]
    public void The_handler_lives_on_a_named_object_that_page_messages_reach()
    {
        var handler = JsMessageHandler.instance;
        Assert.Same(handler, JsMessageHandler.instance);
        Assert.Same(handler, Page);
        Assert.Equal(string.Empty, handler.href);
        Assert.Equal(string.Empty, handler.RetrieveDocumentReferrer());

        using var log = new LogCapture();
        Page.OnHrefRecieved("https://example.test/game?x=1");
        Assert.Equal("https://example.test/game?x=1", handler.RetrieveDocumentReferrer());
        Assert.Contains((LogChannel.NETWORK, LogType.Log, "\"https://example.test/game?x=1\"", false), log.Shipped);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("1", false)]
    public void HasLocalStorageValue_is_true_only_for_the_exact_text_true(string? received, bool expected)
    {
        // Creates the handler object, which Page needs to find. In the null case no message is
        // sent, so the answer comes from the starting state.
        _ = JsMessageHandler.instance;
        if (received is not null) Page.OnLocalStorageValueRecieved(received);
        Assert.Equal(expected, JsMessageHandler.instance.HasLocalStorageValue("any key"));
    }

    /// <summary>
    /// There is one received value, not one per key: "v" arrives without a key, survives the
    /// removal of "a" and is returned for "b". Setting "a" to "1" stores nothing.
    /// </summary>
    [Fact]
    public void Storage_writes_do_nothing_and_reads_give_the_last_received_value_whatever_the_key()
    {
        var handler = JsMessageHandler.instance;
        handler.SetLocalStorageValue("a", "1");
        Assert.Equal(string.Empty, handler.GetLocalStorageValue("a"));
        Page.OnLocalStorageValueRecieved("v");
        handler.RemoveLocalStorageValue("a");
        Assert.Equal("v", handler.GetLocalStorageValue("b"));
    }

    [Fact]
    public void Opening_an_address_asks_the_system()
    {
        var opened = new List<string>();
        Action<string> record = opened.Add;
        Application.openURLRequested += record;
        try
        {
            JsMessageHandler.instance.PlatformIndependentOpenUrl("https://example.test/privacy");
        }
        finally
        {
            // The event is static and outlives this test, so the recorder has to be taken off even
            // when the call throws.
            Application.openURLRequested -= record;
        }
        Assert.Equal(new[] { "https://example.test/privacy" }, opened);
    }

    [Fact]
    public void A_last_modified_request_waits_frame_by_frame_until_the_page_answers()
    {
        var handler = JsMessageHandler.instance;
        var done = false;
        handler.StartCoroutine(Track(handler.RequestLastModifiedString("https://cdn.test/a.json"), () => done = true));
        // Three frames without an answer show that the request keeps waiting instead of giving up
        // or finishing empty.
        engine.Host.RunFrames(3);
        Assert.False(done);

        var id = PendingIds(handler).Single();
        // The text before the underscore is the request id and the text after it is the value,
        // which may hold spaces, commas and colons.
        Page.OnHeaderRequestRecieved(id + "_Wed, 21 Oct 2015 07:28:00 GMT");
        // Leaves frames for the request to notice its answer and for the surrounding Track
        // coroutine to resume and set done.
        engine.Host.RunFrames(2);
        Assert.True(done);
        Assert.Equal("Wed, 21 Oct 2015 07:28:00 GMT", handler.GetResponseForUrl("https://cdn.test/a.json"));
        Assert.Empty(PendingIds(handler));
    }

    /// <summary>
    /// The answers come in the opposite order to the requests, so matching by arrival would return
    /// "second" first. Each fetch also uses up its answer, otherwise the second call would repeat
    /// "first".
    /// </summary>
    [Fact]
    public void Two_requests_for_one_address_are_answered_in_registration_order()
    {
        var handler = JsMessageHandler.instance;
        var first = handler.RequestLastModifiedString("u");
        // One MoveNext runs the coroutine to its first yield, which is enough to register the
        // request without any frames.
        first.MoveNext();
        var second = handler.RequestLastModifiedString("u");
        second.MoveNext();
        var ids = PendingIds(handler);
        Page.OnHeaderRequestRecieved(ids[1] + "_second");
        Page.OnHeaderRequestRecieved(ids[0] + "_first");

        Assert.Equal("first", handler.GetResponseForUrl("u"));
        Assert.Equal("second", handler.GetResponseForUrl("u"));
    }

    /// <summary>
    /// An answer nobody asked for is logged as not breaking and is not kept. Asking for an address
    /// without a request returns an empty text and logs a breaking error.
    /// </summary>
    [Fact]
    public void An_answer_for_an_unknown_id_is_logged_and_never_matched_and_an_unknown_url_is_a_breaking_error()
    {
        var handler = JsMessageHandler.instance;
        using var log = new LogCapture();
        var stray = Guid.NewGuid();
        Page.OnHeaderRequestRecieved(stray + "_late");
        // A prefix that is no Guid and a message without an underscore both have to be taken
        // without an exception.
        Page.OnHeaderRequestRecieved("not-an-id_x");
        Page.OnHeaderRequestRecieved("no separator");
        Assert.Single(log.Shipped, l => l.channel == LogChannel.LOGIC && l.message.Contains(stray.ToString()) && !l.breaking);

        Assert.Equal(string.Empty, handler.GetResponseForUrl("https://cdn.test/b.json"));
        var error = log.Shipped.Last();
        Assert.Equal(LogChannel.LOGIC, error.channel);
        Assert.True(error.breaking);
        // The list of available addresses is empty here, which shows that the stray answer added
        // no request.
        Assert.Equal("JsMessageHandler::GetResponseForUrl - Could not find a request for the url \"https://cdn.test/b.json\". The available urls are {, }", error.message);
    }

    /// <summary>
    /// Comparing the whole log shows that creating the handler inside the capture logs nothing. It
    /// also depends on the constructor having made the marketing wrapper beforehand.
    /// </summary>
    [Fact]
    public void A_purchase_dialog_request_is_only_logged()
    {
        using var log = new LogCapture();
        JsMessageHandler.instance.RequestFacebookPurchaseDialog("https://og.test/coins", 3, "r-1");
        Assert.Equal(new[] { (LogChannel.BILLING, LogType.Log, "Requesting 3og item(s) at url https://og.test/coins, and requestId r-1", false) }, log.Shipped);
    }

    /// <summary>
    /// Yielding an inner coroutine makes the engine finish it before resuming here, so onDone marks
    /// the end of the request.
    /// </summary>
    static IEnumerator Track(IEnumerator inner, Action onDone)
    {
        yield return inner;
        onDone();
    }

    /// <summary>
    /// ToList takes a copy, so ids picked from it stay usable after the handler changes its own
    /// collection.
    /// </summary>
    static List<Guid> PendingIds(JsMessageHandler handler) => handler.pendingRequestIds.ToList();
}
