/*
 * Talks to the developer console's web page over real HTTP while the test steps the frames by
 * hand. A request with the right token is answered straight away and its command is queued; the
 * command runs in the next frame step, which is why the tests check the cheat string after
 * Host.Step. The page, the registry and the cheat string are static, so both the constructor and
 * Dispose stop or clear them. The deployment has to be set before the commands are registered and
 * the page is started.
 */
using System.Net;
using korvo;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.DevTools;

/// <summary>The developer console's page: loopback only, its token required, typed commands run in the frame step.</summary>
public sealed class ConsoleLoopbackPageTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly HttpClient client = new();

    public ConsoleLoopbackPageTests()
    {
        bed.Boot();
        ConsoleLoopbackPage.Stop();
        ConsoleCommandRegistry.Clear();
        ConsoleCommands.cheatString = null;
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING;
        ConsoleCommands.RegisterAll();
    }

    public void Dispose()
    {
        ConsoleLoopbackPage.Stop();
        ConsoleCommandRegistry.Clear();
        ConsoleCommands.cheatString = null;
        client.Dispose();
        bed.Dispose();
    }

    [Fact]
    public async Task The_page_listens_on_loopback_refuses_a_wrong_token_and_runs_a_typed_command_on_the_next_frame()
    {
        Assert.True(ConsoleLoopbackPage.Start());
        var url = new Uri(ConsoleLoopbackPage.url!);
        Assert.Equal("127.0.0.1", url.Host);
        Assert.Equal(32, ConsoleLoopbackPage.token.Length);

        // The request is well formed except for its token, so the 403 can come only from the token
        // check. The frame stepped afterwards proves that the command was not queued either.
        using var refused = await client.GetAsync($"http://127.0.0.1:{url.Port}/?token=guess&cmd=cheatspin%201,2,3");
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        bed.Host.Step();
        Assert.Null(ConsoleCommands.cheatString);

        // The page's URL already carries the token as its first query parameter, so the command is
        // added with "&".
        using var page = await client.GetAsync(ConsoleLoopbackPage.url + "&cmd=cheatspin%201,2,3");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("cheatspin : sets the cheat string for the next spin.", WebUtility.HtmlDecode(await page.Content.ReadAsStringAsync()));
        // The answer has arrived but no frame has run, so the command must still be waiting; it
        // takes effect in the step that follows.
        Assert.Null(ConsoleCommands.cheatString);
        bed.Host.Step();
        Assert.Equal("1,2,3", ConsoleCommands.cheatString);
    }

    [Fact]
    public async Task The_page_answers_though_the_context_that_started_it_runs_nothing_posted_to_it()
    {
        var previous = SynchronizationContext.Current;
        // The held context is current only while Start runs. If the page's listening loop resumed
        // on the context it was started from, its continuations would be dropped and no request
        // would be answered.
        SynchronizationContext.SetSynchronizationContext(new HeldContext());
        try
        {
            Assert.True(ConsoleLoopbackPage.Start());
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        // A page that does not answer fails the test after 20 seconds instead of holding it for
        // the client's longer default timeout.
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        using var page = await client.GetAsync(ConsoleLoopbackPage.url + "&cmd=cheatspin%207,8,9", wait.Token);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        bed.Host.Step();
        Assert.Equal("7,8,9", ConsoleCommands.cheatString);
    }

    /// <summary>A context that never runs what is posted to it, like a main thread busy elsewhere.</summary>
    sealed class HeldContext : SynchronizationContext
    {
        /// <summary>
        /// The callback is dropped on purpose. Send is not overridden, so a synchronous call would
        /// still run.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state)
        {
        }
    }

    [Fact]
    public async Task The_page_runs_its_typed_commands_from_its_own_component_while_it_listens()
    {
        // The frame driver steps only the bus, the runner, the social centre and the debug input.
        foreach (var driver in Varnog.Engine.GameObject.FindObjectsOfType<ComponentCenter>()) Varnog.Engine.EngineObject.Destroy(driver);
        // A frame passes after the drivers are destroyed, so they are out of the way before the
        // page starts and cannot be what runs the command.
        bed.Host.Step();
        Assert.True(ConsoleLoopbackPage.Start());

        using var page = await client.GetAsync(ConsoleLoopbackPage.url + "&cmd=cheatspin%204,5,6");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        bed.Host.Step();
        Assert.Equal("4,5,6", ConsoleCommands.cheatString);

        ConsoleLoopbackPage.Stop();
        // The page's own object is looked for one frame after Stop and must be gone by then, so a
        // stopped page leaves nothing in the scene.
        bed.Host.Step();
        Assert.Null(Varnog.Engine.GameObject.FindRoot(ConsoleLoopbackPage.PUMP_OBJECT_NAME));
    }

    [Fact]
    public async Task Deleting_everything_from_the_page_leaves_the_page_answering_and_shows_the_spinner()
    {
        Assert.True(ConsoleLoopbackPage.Start());
        using (var sent = await client.GetAsync(ConsoleLoopbackPage.url + "&cmd=deleteeverything"))
            Assert.Equal(HttpStatusCode.OK, sent.StatusCode);
        bed.StepUntil(() => Varnog.Engine.GameObject.FindRoot("SpinningThingy") is not null, 6000);

        // The page's object has to outlive the clean-up. Without it a later command would still be
        // accepted but would find nothing to run it, which the second request checks.
        Assert.NotNull(Varnog.Engine.GameObject.FindRoot(ConsoleLoopbackPage.PUMP_OBJECT_NAME));
        using (var again = await client.GetAsync(ConsoleLoopbackPage.url + "&cmd=cheatspin%204,5,6"))
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        bed.Host.Step();
        Assert.Equal("4,5,6", ConsoleCommands.cheatString);
    }

    [Fact]
    public void In_production_the_page_does_not_start()
    {
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.PRODUCTION;

        Assert.False(ConsoleLoopbackPage.Start());
        Assert.Null(ConsoleLoopbackPage.url);
    }
}
