/*
 * Runs WebRequest against a local TestServer and a headless engine, from plain gets to asset packs
 * made ahead on workers. A request has two halves: a worker does the transfer, tracked by
 * WorkerTask, and the next host.Step() hands the result over on the stepping thread. Complete
 * walks through both halves and checks the border between them; tests that need to act in the
 * middle, such as shutting the engine down, send and step by hand. Loaded packs and asset loaders
 * are static state that outlives a host, so pack tests unload what they load and use their own
 * pack names, loader kinds and cache folders.
 */
using System.Collections;
using System.IO.Compression;
using System.Net.Http;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Text;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.Web;

namespace Varnog.Engine.Tests.Web;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because loaded
/// packs and prepared sprites are kept for the whole process.
/// </summary>
[Collection(SharedPackCollection.Name)]
public class WebRequestTests : IDisposable
{
    readonly TestServer _server = new();
    readonly HeadlessHost _host = new();
    /// <summary>
    /// The thread that runs the step, noted just before it so that a callback can compare itself
    /// with it.
    /// </summary>
    int _stepThread;

    public WebRequestTests()
    {
        _server.Map("/hello", async c =>
        {
            // Sends the request's own token back, so a test can see that its header arrived.
            c.Response.Headers["X-Echo"] = c.Request.Headers["X-Token"];
            c.Response.Headers["STATUS"] = "fine";
            var body = Encoding.UTF8.GetBytes("hello world");
            c.Response.ContentLength64 = body.Length;
            await c.Response.OutputStream.WriteAsync(body);
        });
        _server.Map("/missing", 404, Encoding.UTF8.GetBytes("{\"reason\":\"no such thing\"}"), "application/json");
        // Answers with the content type and the body, split by a bar. The body comes from the
        // server's record because the input stream has been read by then, and Last() is the right
        // entry only while one request runs at a time.
        _server.Map("/echo", async c =>
        {
            var r = _server.Requests.Last();
            var body = Encoding.UTF8.GetBytes(c.Request.ContentType + "|" + Encoding.UTF8.GetString(r.body));
            await c.Response.OutputStream.WriteAsync(body);
        });
        // Holds the reply for ten seconds or until the server stops. That is less than the twenty
        // seconds Complete allows, so a time-out that failed to fire would show up as a normal
        // reply and not as a hang.
        _server.Map("/stall", async c =>
        {
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(10), _server.Stopping);
            }
            catch (TaskCanceledException)
            {
            }
        });
        _server.Map("/head", c =>
        {
            c.Response.Headers["Last-Modified"] = "Tue, 05 Mar 2024 10:00:00 GMT";
            // Announces a length with no body behind it, which is valid only as the answer to a
            // HEAD request.
            c.Response.ContentLength64 = 1234;
            return Task.CompletedTask;
        });
    }

    /// <summary>
    /// Sends a request that has not been sent yet and takes it to its end: wait for the worker,
    /// check that nothing is visible yet, run one frame, and check that it is done. Failed requests
    /// pass through the same steps, so callers read the error afterwards and expect no exception.
    /// </summary>
    async Task<WebRequest> Complete(WebRequest request)
    {
        var operation = request.Send();
        Assert.Same(request, operation.webRequest);
        await request.WorkerTask.WaitAsync(TimeSpan.FromSeconds(20));
        // The result reaches the request only with the next frame, on the main thread.
        Assert.False(request.isDone);
        // Taken after the await, which may continue on another thread. No await follows before the
        // step, so this is the thread the step runs on.
        _stepThread = Environment.CurrentManagedThreadId;
        _host.Step();
        Assert.True(request.isDone);
        Assert.False(operation.keepWaiting);
        return request;
    }

    [Fact]
    public async Task A_get_sends_its_headers_and_gives_code_headers_text_and_bytes()
    {
        var request = WebRequest.Get(_server.Url("/hello"));
        request.SetRequestHeader("X-Token", "abc");
        var completedOnMainThread = false;
        // The callback fires inside the step, and isDone must already be true by then.
        request.completed += r => completedOnMainThread = Environment.CurrentManagedThreadId == _stepThread && r.isDone;

        await Complete(request);

        Assert.True(completedOnMainThread);
        Assert.Equal(200, request.responseCode);
        Assert.Equal(string.Empty, request.error);
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal("hello world", request.text);
        Assert.Equal(11, request.bytes!.Length);
        Assert.Equal(1f, request.downloadProgress);
        // The server sent X-Echo, so the lookup by name ignores case.
        Assert.Equal("abc", request.GetResponseHeader("x-echo"));
        Assert.Equal("fine", request.GetResponseHeaders()["STATUS"]);
        Assert.Equal(WebRequestError.OK, Error(request));
    }

    [Theory]
    [InlineData("form")]
    [InlineData("raw")]
    public async Task Posts_send_a_url_encoded_form_or_a_raw_body_with_its_content_type(string kind)
    {
        var request = kind == "form"
            ? WebRequest.Post(_server.Url("/echo"), new Dictionary<string, string> { ["userID"] = "42", ["note"] = "a b&c" })
            : WebRequest.Post(_server.Url("/echo"), "{\"spin\":1}", "application/json");

        await Complete(request);

        // In the form, a space becomes %20 and not a plus sign, and the ampersand %26, so the
        // value cannot be taken for a second field. The exact match also rules out a charset added
        // to the content type.
        var expected = kind == "form" ? "application/x-www-form-urlencoded|userID=42&note=a%20b%26c" : "application/json|{\"spin\":1}";
        Assert.Equal(expected, request.text);
        Assert.Equal(1f, request.uploadProgress);
    }

    [Fact]
    public async Task A_head_request_gives_the_response_headers_without_a_body()
    {
        var request = await Complete(WebRequest.Head(_server.Url("/head")));

        Assert.Equal(200, request.responseCode);
        Assert.Equal("Tue, 05 Mar 2024 10:00:00 GMT", request.GetResponseHeader("Last-Modified"));
        Assert.Equal("HEAD", _server.Requests.Last().method);
        // The body is empty and not null, although the headers announce 1234 bytes.
        Assert.Empty(request.bytes!);
    }

    [Fact]
    public async Task An_error_status_gives_the_status_line_the_code_and_still_the_body()
    {
        var request = await Complete(WebRequest.Get(_server.Url("/missing")));

        Assert.Equal(404, request.responseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", request.error);
        // A reply with an error status is still a full reply: code, headers and body are kept, and
        // only the result and error differ from a success.
        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.True(request.isHttpError);
        Assert.Contains("no such thing", request.text);
        Assert.Equal(WebRequestError.GenericHttpError, Error(request));
    }

    [Fact]
    public async Task A_request_past_its_time_out_ends_with_the_time_out_error()
    {
        var request = WebRequest.Get(_server.Url("/stall"));
        request.timeout = 1;

        await Complete(request);

        Assert.Equal(WebRequest.TimeoutError, request.error);
        // No status line ever arrived, so the code stays at zero.
        Assert.Equal(0, request.responseCode);
        Assert.True(request.isNetworkError);
        Assert.Equal(WebRequestError.Timeout, Error(request));
    }

    [Fact]
    public async Task A_refused_connection_gives_the_cannot_connect_error_and_code_zero()
    {
        // The port was free a moment ago and has no listener, so the connection is refused and
        // does not time out.
        var request = await Complete(WebRequest.Get("http://127.0.0.1:" + TestServer.FreePort() + "/x"));

        Assert.Equal(WebRequest.CannotConnectError, request.error);
        Assert.Equal(0, request.responseCode);
        Assert.Equal(WebRequestError.CannotConnectToHost, Error(request));
        // With no reply at all the text is null, unlike the 404 case, where the body can still be
        // read.
        Assert.Null(request.text);
    }

    /// <summary>
    /// The last two rows both go out labelled as deflate, one with the zlib wrapper and one
    /// without, so the client has to tell them apart from the data.
    /// </summary>
    [Theory]
    [InlineData("gzip")]
    [InlineData("deflate")]
    [InlineData("raw-deflate")]
    public async Task Compressed_replies_are_decoded(string encoding)
    {
        var plain = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("compressible text ", 200)));
        _server.Map("/packed", async c =>
        {
            var buffer = new MemoryStream();
            // The stream is closed before the length is read, because closing writes the last
            // compressed bytes; the true argument keeps the buffer open for that.
            using (Stream z = encoding switch
            {
                "gzip" => new GZipStream(buffer, CompressionLevel.Optimal, true),
                "deflate" => new ZLibStream(buffer, CompressionLevel.Optimal, true),
                _ => new DeflateStream(buffer, CompressionLevel.Optimal, true),
            }) z.Write(plain);
            c.Response.Headers["Content-Encoding"] = encoding == "raw-deflate" ? "deflate" : encoding;
            c.Response.ContentLength64 = buffer.Length;
            await c.Response.OutputStream.WriteAsync(buffer.ToArray());
        });
        var request = WebRequest.Get(_server.Url("/packed"));
        request.SetRequestHeader("Accept-Encoding", "gzip, deflate");

        await Complete(request);

        Assert.Equal(string.Empty, request.error);
        Assert.Equal(plain, request.bytes);
        Assert.Equal("gzip, deflate", _server.Requests.Last().headers["Accept-Encoding"]);
        // The plain text is 18 * 200 = 3600 bytes, and the repeats pack into far fewer, so a count
        // of decoded bytes would fail here.
        Assert.True((long)request.downloadedBytes < plain.Length, "progress counts the bytes on the wire");
    }

    [Fact]
    public async Task A_texture_is_decoded_from_the_reply()
    {
        _server.Map("/coin.png", 200, TestPng.Solid(3, 2, 9, 8, 7), "image/png");
        _server.Map("/broken.png", 200, new byte[] { 1, 2, 3 }, "image/png");

        var good = await Complete(WebRequest.GetTexture(_server.Url("/coin.png")));
        var bad = await Complete(WebRequest.GetTexture(_server.Url("/broken.png")));

        Assert.Equal((3, 2), (good.texture!.Width, good.texture.Height));
        // The name comes from the last part of the URL without its extension.
        Assert.Equal("coin", good.texture.Name);
        Assert.Null(bad.texture);
        // The transfer itself went well with a 200; it is the decoding that fails, and that is
        // reported as a data error.
        Assert.Equal(WebRequestResult.DataProcessingError, bad.result);
        Assert.Contains("decode", bad.error);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public async Task A_pack_asked_for_with_its_sprites_drawn_ahead_has_them_drawn_on_a_worker_for_its_loads_to_take(bool fromCache, bool ahead)
    {
        // A size no other test draws: drawn pixels are kept process-wide until a load takes them.
        const string Badge = """{ "name": "Badge", "kind": "sprite", "procedural": { "shape": "RoundedRect", "width": 163, "height": 83, "radius": 14, "fill": "#3366CC" } }""";
        _server.Map("/BADGES.pack", async c => await c.Response.OutputStream.WriteAsync(new AssetPackWriter("BADGES", 1).AddAssetJson(Badge)
            .AddAsset("BadgeCard", "template", "card.json", Encoding.UTF8.GetBytes("{ \"root\": { \"name\": \"BadgeCard\" } }")).ToBytes()));
        // Each row has its own folder, such as the one ending in FalseTrue, so a pack cached by
        // one row cannot answer for another.
        var cache = new AssetPackCache(Path.Combine(Application.temporaryCachePath, "test-packs-drawn-" + fromCache + ahead));
        var url = _server.Url("/BADGES.pack");
        // Fills the cache first and unloads the pack, since a second pack of a loaded name would
        // be refused.
        if (fromCache) (await Complete(WebRequest.GetAssetPack(url, 1, cache))).assetPack!.Unload(true);

        var request = WebRequest.GetAssetPack(url, 1, cache);
        var handler = (DownloadHandlerAssetPack)request.downloadHandler!;
        // Has to be set before the request is sent, because the drawing starts from the download
        // and not from the later load.
        handler.drawsSpritesAhead = ahead;
        await Complete(request);
        var pack = request.assetPack!;
        // The description is the key under which the drawn pixels are kept until a load picks them
        // up.
        var description = Varnog.Engine.Templates.TemplateWarmup.ProceduralSprite(pack.Manifest.Find("Badge")!)!;
        try
        {
            Assert.Equal(fromCache, handler.fromCache);
            // The pack holds one sprite, so one is drawn. With the option off there may be no task
            // at all, which counts as zero.
            Assert.Equal(ahead ? 1 : 0, handler.spritesDrawn is { } drawing ? await drawing.WaitAsync(TimeSpan.FromSeconds(20)) : 0);
            Assert.Equal(ahead, Varnog.Engine.Art.PreparedSprites.Contains(description));
            // Its templates are read with them; the sprite is left to its load, which takes the pixels.
            Assert.Equal(ahead, pack.IsMade("BadgeCard"));
            // Only the pixels are ready at this point; the sprite itself is not made until
            // LoadAsset asks for it.
            Assert.False(pack.IsMade("Badge"));
            Assert.NotNull(pack.LoadAsset<Varnog.Engine.Rendering.Sprite>("Badge"));
            Assert.False(Varnog.Engine.Art.PreparedSprites.Contains(description), "the load did not take the pixels drawn for it");
        }
        finally
        {
            // The rows use the same pack name, so a pack left loaded here would make the next
            // row's request fail.
            pack.Unload(true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_pack_asked_for_with_assets_made_ahead_has_them_and_what_they_show_made_from_its_opening_without_delaying_its_answer(bool fromCache)
    {
        // Counts how often each asset was made. The loader runs on workers, so the map has to be a
        // concurrent one.
        var made = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        // A gate in front of the making of Face. It starts open and is closed just before the
        // request under test, so filling the cache cannot be held up.
        using var held = new ManualResetEventSlim(true);
        // Released when the loader reaches Face, which lets the test wait for that moment without
        // guessing a delay.
        using var entered = new SemaphoreSlim(0);
        AssetLoaders.Register<Assets.AssetPackWorkerTests.Marker>("cardart", c =>
        {
            if (c.Name == "Face")
            {
                entered.Release();
                // The limit keeps a failed test from leaving a worker blocked for good.
                if (!held.Wait(TimeSpan.FromSeconds(20))) throw new TimeoutException("the test never let the face be made");
            }
            made.AddOrUpdate(c.Name, 1, (_, n) => n + 1);
            return new Assets.AssetPackWorkerTests.Marker(c.Name);
        });
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // can stand as they are. The icon field refers to Face, which is how making Card brings
        // Face along.
        var template = $$"""
            { "root": { "name": "Card", "components": [ { "type": "{{typeof(Assets.AssetPackWorkerTests.MarkerHolder).FullName}}",
                "fields": { "icon": { "$asset": "Face" } } } ] } }
            """;
        // A separate name for each row also gives a separate URL, so neither the loaded pack nor
        // the route is shared.
        var name = "CARDS" + fromCache;
        _server.Map("/" + name + ".pack", async c => await c.Response.OutputStream.WriteAsync(new AssetPackWriter(name, 1)
            .AddAsset("Card", "template", "card.json", Encoding.UTF8.GetBytes(template))
            .AddAsset("Face", "cardart", "face.bin", new byte[] { 1 })
            .AddAsset("Loose", "cardart", "loose.bin", new byte[] { 1 })
            .AddAsset("Unused", "cardart", "unused.bin", new byte[] { 1 })
            .ToBytes()));
        var cache = new AssetPackCache(Path.Combine(Application.temporaryCachePath, "test-packs-made-" + fromCache));
        var url = _server.Url("/" + name + ".pack");
        if (fromCache) (await Complete(WebRequest.GetAssetPack(url, 1, cache))).assetPack!.Unload(true);
        held.Reset();

        var request = WebRequest.GetAssetPack(url, 1, cache);
        var handler = (DownloadHandlerAssetPack)request.downloadHandler!;
        AssetPack? asked = null;
        // Called with the opened pack to learn what to make. Card pulls in Face through its
        // template, Loose is named directly, NoSuchAsset is not in the pack and must cause no
        // error, and Unused is left out on purpose.
        handler.assetsMadeAhead = opened =>
        {
            asked = opened;
            return ["Card", "Loose", "NoSuchAsset"];
        };
        // The template's face is still being made on a worker when the pack is handed over: the answer does not wait.
        await Complete(request);
        // Once this passes, a worker is inside the loader for Face and stopped at the gate, so the
        // check that assetsMade is unfinished does not depend on timing.
        Assert.True(entered.Wait(TimeSpan.FromSeconds(20)));
        var pack = request.assetPack!;
        try
        {
            Assert.Equal(fromCache, handler.fromCache);
            Assert.Same(pack, asked);
            Assert.False(handler.assetsMade!.IsCompleted);
            held.Set();
            await handler.assetsMade.WaitAsync(TimeSpan.FromSeconds(20));
            // Card is missing from the counts because it is a template and does not go through
            // this loader. Unused is missing because nobody named it or referred to it.
            Assert.Equal(new Dictionary<string, int> { ["Face"] = 1, ["Loose"] = 1 }, made.OrderBy(m => m.Key).ToDictionary());
            // The build gets what the worker made; nothing is made twice and what no one named is not made.
            var card = pack.LoadAsset<Varnog.Engine.Templates.Template>("Card")!.Instantiate()!.GetComponent<Assets.AssetPackWorkerTests.MarkerHolder>()!;
            // The same object, and not just an equal one: the template's field and a direct load
            // share what the worker made.
            Assert.Same(pack.LoadAsset<Assets.AssetPackWorkerTests.Marker>("Face"), card.icon);
            // The counts are still one each after the build and the load, so neither made anything
            // again.
            Assert.Equal(new Dictionary<string, int> { ["Face"] = 1, ["Loose"] = 1 }, made.OrderBy(m => m.Key).ToDictionary());
        }
        finally
        {
            // If a check failed before the gate was opened, the worker is still waiting; it is let
            // go before the pack is unloaded and the gate disposed.
            held.Set();
            pack.Unload(true);
        }
    }

    // A requester that uses everything it named at once (an audio pack's audio object) has the answer wait, on the
    // worker, for the making: the frame that takes the pack then finds every asset made.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_pack_answered_once_made_ahead_is_handed_over_only_when_its_named_assets_are_made(bool fromCache)
    {
        using var held = new ManualResetEventSlim(true);
        using var entered = new SemaphoreSlim(0);
        // Uses its own loader kind, so it does not replace the one registered for the card test.
        AssetLoaders.Register<Assets.AssetPackWorkerTests.Marker>("cardsound", c =>
        {
            if (c.Name == "Chime")
            {
                entered.Release();
                if (!held.Wait(TimeSpan.FromSeconds(20))) throw new TimeoutException("the test never let the chime be made");
            }
            return new Assets.AssetPackWorkerTests.Marker(c.Name);
        });
        var template = $$"""
            { "root": { "name": "Sounds", "components": [ { "type": "{{typeof(Assets.AssetPackWorkerTests.MarkerHolder).FullName}}",
                "fields": { "icon": { "$asset": "Chime" } } } ] } }
            """;
        var name = "SOUNDS" + fromCache;
        _server.Map("/" + name + ".pack", async c => await c.Response.OutputStream.WriteAsync(new AssetPackWriter(name, 1)
            .AddAsset("Sounds", "template", "sounds.json", Encoding.UTF8.GetBytes(template))
            .AddAsset("Chime", "cardsound", "chime.bin", new byte[] { 1 })
            .ToBytes()));
        var cache = new AssetPackCache(Path.Combine(Application.temporaryCachePath, "test-packs-answered-" + fromCache));
        var url = _server.Url("/" + name + ".pack");
        if (fromCache) (await Complete(WebRequest.GetAssetPack(url, 1, cache))).assetPack!.Unload(true);
        held.Reset();

        var request = WebRequest.GetAssetPack(url, 1, cache);
        var handler = (DownloadHandlerAssetPack)request.downloadHandler!;
        handler.assetsMadeAhead = _ => ["Sounds"];
        // With this flag the worker task itself ends only after the named assets are made, so the
        // frame that takes the pack never sees it half ready.
        handler.answersOnceMadeAhead = true;
        // Sent by hand, because Complete would wait for a worker that cannot finish until the gate
        // below is opened.
        request.Send();
        try
        {
            Assert.True(entered.Wait(TimeSpan.FromSeconds(20)));
            // The chime is still being made: the worker holds the answer back (without the flag it is in at once).
            Assert.False(request.WorkerTask.Wait(TimeSpan.FromMilliseconds(300)));
            // A frame that runs in the meantime must leave the request unfinished and must not
            // block on it.
            _host.Step();
            Assert.False(request.isDone);
            held.Set();
            await request.WorkerTask.WaitAsync(TimeSpan.FromSeconds(20));
            // Holds without a wait of its own, since the worker ended only after the making did.
            Assert.True(handler.assetsMade!.IsCompleted);
            _stepThread = Environment.CurrentManagedThreadId;
            _host.Step();
            Assert.True(request.isDone);
            Assert.Equal(string.Empty, request.error);
            Assert.Equal(fromCache, handler.fromCache);
            var pack = request.assetPack!;
            var sounds = pack.LoadAsset<Varnog.Engine.Templates.Template>("Sounds")!.Instantiate()!.GetComponent<Assets.AssetPackWorkerTests.MarkerHolder>()!;
            Assert.Same(pack.LoadAsset<Assets.AssetPackWorkerTests.Marker>("Chime"), sounds.icon);
            pack.Unload(true);
        }
        finally
        {
            held.Set();
        }
    }

    /// <summary>
    /// The request belongs to the engine that was running when it was sent, so a later engine must
    /// not receive its result even though both live in one process.
    /// </summary>
    [Fact]
    public async Task A_pack_that_arrives_after_its_engine_shut_down_is_dropped_and_the_next_engine_loads_its_own()
    {
        _server.Map("/SLOW.pack", async c =>
        {
            var bytes = new AssetPackWriter("SLOW", 1).AddAsset("Note", "text", "note.txt", Encoding.UTF8.GetBytes("slow")).ToBytes();
            await c.Response.OutputStream.WriteAsync(bytes);
        });
        var url = _server.Url("/SLOW.pack");

        // The game ends while its download is still on the way: the bytes arrive only after the engine is gone.
        var late = WebRequest.GetAssetPack(url, 0);
        late.Send();
        // Disposed by hand here, and again by the class's Dispose, so a second call on the host
        // has to be harmless.
        _host.Dispose();
        await late.WorkerTask.WaitAsync(TimeSpan.FromSeconds(20));
        using var next = new HeadlessHost();
        // Gives the late reply a frame in which it could wrongly turn up in the new engine.
        next.Step();

        // If the late pack had stayed registered, the request below would be refused, because its
        // name would count as loaded already.
        Assert.Null(AssetPack.GetLoaded("SLOW"));
        Assert.Null(late.assetPack);
        Assert.Equal(WebRequest.AbortedError, late.error);

        var own = WebRequest.GetAssetPack(url, 0);
        own.Send();
        await own.WorkerTask.WaitAsync(TimeSpan.FromSeconds(20));
        // The new host is stepped here and not _host, which is why Complete cannot be used.
        next.Step();
        Assert.True(own.isDone);
        Assert.Equal("slow", own.assetPack!.LoadAsset<TextAsset>("Note")!.text);
    }

    [Fact]
    public async Task A_reply_waiting_for_its_frame_when_the_engine_shuts_down_still_ends_the_request_as_aborted()
    {
        // The reply is in and queued for the next frame, which the engine never runs.
        var request = WebRequest.Get(_server.Url("/hello"));
        request.Send();
        await request.WorkerTask.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.False(request.isDone);
        // Shutting down has to finish the waiting request by itself, as no further step will do
        // it. The checks below therefore follow without one.
        _host.Dispose();

        Assert.True(request.isDone);
        Assert.Equal(WebRequest.AbortedError, request.error);
        Assert.Equal(0, _host.Engine.WebRequestsInFlight);
    }

    [Fact]
    public async Task A_versioned_pack_is_downloaded_once_and_an_older_cached_version_is_never_used()
    {
        var hits = 0;
        // The handler reads this variable on each request, so changing it later changes the pack
        // the server gives out.
        var version = 1;
        _server.Map("/LOBBY.pack", async c =>
        {
            // Runs on a server thread, hence the interlocked count.
            Interlocked.Increment(ref hits);
            var bytes = new AssetPackWriter("LOBBY", version).AddAsset("Note", "text", "note.txt", Encoding.UTF8.GetBytes("v" + version)).ToBytes();
            await c.Response.OutputStream.WriteAsync(bytes);
        });
        var cache = new AssetPackCache(Path.Combine(Application.temporaryCachePath, "test-packs"));
        var url = _server.Url("/LOBBY.pack");

        var first = await Complete(WebRequest.GetAssetPack(url, 1, cache));
        Assert.Equal("v1", first.assetPack!.LoadAsset<TextAsset>("Note")!.text);
        // Unloading drops the pack from memory but leaves the cached copy, which the next request
        // then uses.
        first.assetPack.Unload(true);

        var second = await Complete(WebRequest.GetAssetPack(url, 1, cache));
        Assert.True(((DownloadHandlerAssetPack)second.downloadHandler!).fromCache);
        // Still one hit, so the second pack came from the cache without asking the server.
        Assert.Equal(1, hits);
        second.assetPack!.Unload(true);

        version = 2;
        var third = await Complete(WebRequest.GetAssetPack(url, 2, cache));
        Assert.Equal(2, hits);
        Assert.Equal("v2", third.assetPack!.LoadAsset<TextAsset>("Note")!.text);
        // Storing version 2 removes version 1 of the same URL.
        Assert.False(cache.IsVersionCached(url, 1));

        // A pack of a name that is loaded already is refused, as a data error rather than an exception.
        var again = await Complete(WebRequest.GetAssetPack(url, 0, cache));
        Assert.Null(again.assetPack);
        Assert.Equal(WebRequestResult.DataProcessingError, again.result);
        Assert.Contains("already loaded", again.error);
        third.assetPack.Unload(true);
    }

    [Fact]
    public async Task A_routine_waiting_on_a_request_resumes_when_it_is_done()
    {
        var runner = new GameObject("Runner").AddComponent<RoutineHost>();
        var request = WebRequest.Get(_server.Url("/hello"));
        var text = "";
        // Starting the routine has to run it up to its first yield, since that is where the
        // request is sent and its worker task is awaited on the next line.
        runner.StartCoroutine(Wait(request, t => text = t));

        await request.WorkerTask.WaitAsync(TimeSpan.FromSeconds(20));
        // One step delivers the reply; the second leaves room for the routine to resume a frame
        // later.
        _host.Step();
        _host.Step();

        Assert.Equal("hello world", text);
    }

    [Theory]
    [InlineData("not a url", "Malformed URL", WebRequestError.MalformattedUrl)]
    [InlineData("ftp://127.0.0.1/x", "Unsupported protocol", WebRequestError.UnsupportedProtocol)]
    public async Task Bad_urls_fail_with_an_error_not_an_exception(string url, string text, WebRequestError code)
    {
        // Even a URL that cannot be sent gets a worker task and ends with a frame, so callers
        // handle it like any other failure.
        var request = await Complete(WebRequest.Get(url));
        Assert.StartsWith(text, request.error);
        Assert.Equal(code, Error(request));
    }

    [Fact]
    public async Task File_urls_read_local_files_and_a_missing_one_is_not_found()
    {
        var path = Path.Combine(Application.temporaryCachePath, "built-in.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "from disk");

        // Going through Uri gives a valid file URL on every platform, with special characters in
        // the path escaped.
        var found = await Complete(WebRequest.Get(new Uri(path).AbsoluteUri));
        var missing = await Complete(WebRequest.Get(new Uri(path + ".nope").AbsoluteUri));

        Assert.Equal("from disk", found.text);
        Assert.NotNull(found.GetResponseHeader("Last-Modified"));
        // A missing file is reported as a web server would do it, with code and status line, so
        // callers need no separate check for local files.
        Assert.Equal(404, missing.responseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", missing.error);
    }

    [Fact]
    public async Task An_aborted_request_ends_with_the_abort_error_and_a_disposed_one_delivers_nothing()
    {
        var aborted = WebRequest.Get(_server.Url("/stall"));
        aborted.Send();
        // Aborting does not skip the hand-over: the worker still has to end and a frame has to run
        // before the error is read.
        aborted.Abort();
        await aborted.WorkerTask.WaitAsync(TimeSpan.FromSeconds(20));
        _host.Step();
        Assert.Equal(WebRequest.AbortedError, aborted.error);
        Assert.Equal(WebRequestError.Aborted, Error(aborted));

        var disposed = WebRequest.Get(_server.Url("/hello"));
        var called = false;
        disposed.completed += _ => called = true;
        disposed.Send();
        // Disposing differs from aborting in that the completed callback is not called, even after
        // the worker has ended and a frame has run.
        disposed.Dispose();
        await disposed.WorkerTask.WaitAsync(TimeSpan.FromSeconds(20));
        _host.Step();
        Assert.False(called);
    }

    /// <summary>
    /// Pairs of failure and expected outcome. The first three rows carry the reason in the
    /// exception's own error code; the next two have none, so it must be found in the inner
    /// exception. A cancelled task counts as a time-out because the test passes aborted as false.
    /// </summary>
    public static TheoryData<Exception, string, WebRequestError> Failures => new()
    {
        { new HttpRequestException(HttpRequestError.NameResolutionError, "no such host"), WebRequest.CannotResolveError, WebRequestError.CannotResolveHost },
        { new HttpRequestException(HttpRequestError.ConnectionError, "refused"), WebRequest.CannotConnectError, WebRequestError.CannotConnectToHost },
        { new HttpRequestException(HttpRequestError.SecureConnectionError, "tls"), WebRequest.SslError, WebRequestError.SSLCannotConnect },
        { new HttpRequestException("x", new AuthenticationException("bad cert")), WebRequest.SslError, WebRequestError.SSLCannotConnect },
        { new HttpRequestException("x", new SocketException((int)SocketError.HostNotFound)), WebRequest.CannotResolveError, WebRequestError.CannotResolveHost },
        { new TaskCanceledException(), WebRequest.TimeoutError, WebRequestError.Timeout },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Transfer_failures_map_to_the_error_text_and_code(Exception failure, string text, WebRequestError code) =>
        Assert.Equal((text, code), WebRequest.Classify(failure, aborted: false));

    /// <summary>
    /// The method is found by its name as text, so renaming it in WebRequest breaks these tests at
    /// run time and not when they are built.
    /// </summary>
    static WebRequestError Error(WebRequest request)
    {
        // The kit reads the code through this non-public member, looked up by name.
        var method = typeof(WebRequest).GetMethod("GetError", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        return (WebRequestError)method.Invoke(request, null)!;
    }

    /// <summary>
    /// Sends the request and resumes after the yield once it is done; a missing text is passed on
    /// as an empty string.
    /// </summary>
    static IEnumerator Wait(WebRequest request, Action<string> done)
    {
        yield return request.Send();
        done(request.text ?? "");
    }

    /// <summary>
    /// Packs are unloaded first, while the host is still there, because they are held statically
    /// and would block the same names in a later test. The server goes last, which also cancels any
    /// stalled reply.
    /// </summary>
    public void Dispose()
    {
        AssetPack.UnloadAllAssetPacks(true);
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// An empty component, needed only because a routine has to be started on one.
    /// </summary>
    public sealed class RoutineHost : Behaviour
    {
    }
}
