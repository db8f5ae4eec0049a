/*
 * Runs the game's process classes (tweens, sounds, animator triggers, Facebook calls, dialogs and
 * asset pack downloads) on a headless host and checks their states, results and order of
 * callbacks. A test hands a process to ProcessCenter, alone, in a chain or in a named group, then
 * steps frames until it should have ended. Frame time is simulated, except for downloads, which
 * also wait in real time on a PackServer. State tells whether a process has ended and result tells
 * how, and for downloads the outcome has to be read from the request instead.
 */
using System.Numerics;
using korvo;
using korvo.Audio;
using korvo.Networking;
using korvo.process;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.UiComponents;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Facebook;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Processes;

public sealed class PlatformProcessTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    public PlatformProcessTests() => new GameObject("ComponentCenter").AddComponent<ComponentCenter>();

    /// <summary>
    /// The first three are static and would outlive the test, so they go back to neutral values
    /// before the log and the host are taken down.
    /// </summary>
    public void Dispose()
    {
        FB.GraphAnswer = null;
        Configs.CDN_ASSETS_SERVER_PATH = string.Empty;
        NavService.currentLocation = NavService.Location.Undefined;
        log.Dispose();
        host.Dispose();
    }

    [Fact]
    public void An_interpolation_reports_rising_values_over_its_second_and_then_succeeds()
    {
        // The tween needs an object of this name in the scene; without one it fails, as a test
        // below shows.
        new GameObject("Root");
        var values = new List<float>();
        var lerp = InterpolationProcess.Linear(0, 10, 1, values.Add);
        ProcessCenter.instance.All(lerp);

        // One second takes about ten frames of 0.1; the limit of twelve leaves room for the start
        // and keeps a stuck process from looping forever.
        for (var i = 0; i < 12 && lerp.state != ProcessState.FINISHED; i++) host.Step(0.1f);

        Assert.Equal(ProcessResult.SUCCESS, lerp.result);
        Assert.True(values.Count >= 9, "one value per frame");
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(10f, values[^1], 3);
        // Each full frame should add 10 x 0.1 = 1. Zip gives one difference fewer than there are
        // values, and Take drops the last of them, since the closing step is cut to land on 10.
        var steps = values.Zip(values.Skip(1), (a, b) => b - a).Take(values.Count - 2).ToList();
        Assert.All(steps, s => Assert.Equal(1f, s, 2));
    }

    [Fact]
    public void An_interpolation_on_the_error_screen_aborts_without_a_value_and_its_successor_runs()
    {
        new GameObject("Root");
        NavService.currentLocation = NavService.Location.Error;
        var values = new List<float>();
        var next = false;
        var lerp = InterpolationProcess.EaseInOut(0, 10, 1, values.Add);
        // The chain goes on after an aborted link, so a successor cannot assume that the tween
        // ran.
        ProcessCenter.instance.Chain(lerp, PerformAction.On(() => next = true));
        host.RunFrames(3);

        Assert.Equal(ProcessResult.ABORTED, lerp.result);
        Assert.Empty(values);
        Assert.True(next);
    }

    [Fact]
    public void An_interpolation_without_a_Root_fails_with_its_message()
    {
        var lerp = InterpolationProcess.Linear(0, 10, 1, _ => { });
        ProcessCenter.instance.All(lerp);
        host.Step();

        Assert.Equal(ProcessResult.FAILED, lerp.result);
        // The failure is shipped to the asset channel as a non-breaking message; no exception
        // reaches the caller.
        Assert.Contains(log.Shipped, s => s.channel == LogChannel.ASSET && s.message == "Scene must have a Root object" && !s.breaking);
    }

    [Fact]
    public void Killing_its_group_stops_an_interpolation_reporting()
    {
        new GameObject("Root");
        var values = new List<float>();
        var lerp = InterpolationProcess.Linear(0, 10, 1, values.Add);
        ProcessCenter.instance.ForGroupNamed("Tween").All(lerp);
        host.RunFrames(3, 0.1f);
        ProcessCenter.instance.ForGroupNamed("Tween").KillAll();
        // Counted after the kill, so the comparison shows that no value arrives in the five frames
        // that follow.
        var count = values.Count;
        host.RunFrames(5, 0.1f);

        Assert.Equal(count, values.Count);
        Assert.Equal(ProcessState.CANCELLED, lerp.state);
    }

    [Fact]
    public void A_sound_process_waits_one_clip_length_even_when_the_sound_loops()
    {
        new GameObject("AudioManager").AddComponent<AudioManager>();
        // 22,050 samples at 44,100 per second last half a second, which is the two steps of 0.25
        // below.
        AudioManager.LoadSound(AudioClip.Create("jingle", 22050, 1, 44100), false, AudioGroupType.STANDARD_SFX);
        var play = PlaySoundProcess.Named("jingle", looping: true);
        var missing = PlaySoundProcess.Named("nothing");
        ProcessCenter.instance.All(play, missing);

        host.Step(0.25f);
        Assert.Equal(ProcessState.FINISHED, missing.state);
        Assert.Equal(ProcessState.RUNNING, play.state);
        host.Step(0.25f);
        Assert.Equal(ProcessResult.SUCCESS, play.result);
        // A further second passes and the loop still sounds: the end of the process does not stop
        // the sound.
        host.RunFrames(4, 0.25f);
        Assert.True(host.Audio.IsSounding("jingle"));
    }

    [Fact]
    public void The_animator_trigger_process_finishes_after_the_animation_and_adds_a_watcher_each_start()
    {
        var go = new GameObject("Reel");
        var animator = Animators.WithTriggers(go, 0.5f, true, "Spin");
        // Each round starts a new process on the same object, and the watcher it adds stays behind
        // after it finishes, so the count equals the round number both before and after the
        // animation.
        for (var round = 1; round <= 3; round++)
        {
            var process = new SetTriggerForAnimator(animator, "Spin");
            ProcessCenter.instance.All(process);
            host.Step(0.05f);
            Assert.True(animator.IsTriggerSet("Spin"));
            Assert.Equal(round, go.GetComponents<CallBackAnimator>().Length);
            for (var i = 0; i < 40 && process.state != ProcessState.FINISHED; i++) host.Step(0.05f);
            Assert.Equal(ProcessResult.SUCCESS, process.result);
            host.Step(0.05f);
            Assert.Equal(round, go.GetComponents<CallBackAnimator>().Length);
        }

        // With no animator there is nothing to wait for, and the process succeeds, so a chain is
        // not held up.
        var none = new SetTriggerForAnimator(null, "Spin");
        ProcessCenter.instance.All(none);
        host.Step();
        Assert.Equal(ProcessResult.SUCCESS, none.result);
    }

    [Fact]
    public void A_graph_request_finishes_before_its_callback_runs()
    {
        FB.GraphAnswer = (query, method, _) => new GraphResult("{\"id\":\"" + query + "\"}");
        var order = new List<string>();
        var request = FacebookApiProcess.Request("me?fields=id", Varnog.Engine.Facebook.HttpMethod.GET, r => order.Add("callback " + r.RawResult));
        // Anything hooked to OnFinish runs before the request's own callback, so it cannot count
        // on what that callback sets up.
        request.OnFinish((_, _) => order.Add("finished"));
        ProcessCenter.instance.All(request);
        host.RunFrames(3);

        Assert.Equal(new[] { "finished", "callback {\"id\":\"me?fields=id\"}" }, order);
        // With no answer function installed, the callback still runs and gets the error text in
        // its result.
        FB.GraphAnswer = null;
        string? error = null;
        ProcessCenter.instance.All(FacebookApiProcess.Request("me", Varnog.Engine.Facebook.HttpMethod.GET, r => error = r.Error));
        host.RunFrames(3);
        Assert.Equal(FB.NotAvailableError, error);
    }

    [Fact]
    public void An_answer_that_comes_after_a_cancel_still_finishes_the_graph_request_and_reaches_its_callback()
    {
        FB.GraphAnswer = (query, method, _) => new GraphResult("{\"id\":\"late\"}");
        var order = new List<string>();
        var request = FacebookApiProcess.Request("me", Varnog.Engine.Facebook.HttpMethod.GET, r => order.Add("callback " + r.RawResult));
        request.OnFinish((_, _) => order.Add("finished"));
        ProcessCenter.instance.ForGroupNamed("Social").Chain(request);
        // A single update starts the request without stepping the host, so the answer is still on
        // its way when the group is killed.
        ProcessCenter.instance.Update();
        ProcessCenter.instance.ForGroupNamed("Social").KillAll();
        // The kill itself triggers neither handler; both run once the late answer arrives, so a
        // callback must cope with a request that was cancelled.
        Assert.Empty(order);

        host.RunFrames(2);
        Assert.Equal(new[] { "finished", "callback {\"id\":\"late\"}" }, order);
    }

    [Fact]
    public void Queuing_the_level_up_dialog_leaves_the_process_running_in_its_group_until_the_group_is_killed()
    {
        new GameObject("DialogManager").AddComponent<DialogManager>();
        var queue = new QueueLevelUpDialogProcess(new LevelUpProperties(12, new LevelDefinition()));
        ProcessCenter.instance.ForGroupNamed("LevelUp").Chain(queue);
        host.RunFrames(3);

        // Three frames after queuing, the process has not finished, so whatever is chained behind
        // it waits until its group is killed.
        Assert.Equal(ProcessState.RUNNING, queue.state);
        ProcessCenter.instance.ForGroupNamed("Other").KillAll();
        Assert.Equal(ProcessState.RUNNING, queue.state);
        ProcessCenter.instance.ForGroupNamed("LevelUp").KillAll();
        Assert.Equal(ProcessState.CANCELLED, queue.state);
    }

    LoadAssetBundleProcess Download(AssetBundleDefinition def)
    {
        var runner = new GameObject("Runner").AddComponent<RoutineRunner>();
        var process = LoadAssetBundleProcess.Named(runner, def);
        ProcessCenter.instance.All(process);
        // The download itself happens on the network: frames are stepped until it has answered.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The limit is wall-clock time because simulated frames do not hurry the network, and the
        // short sleep gives the server thread time to answer. The assertion after the loop turns a
        // timeout into a failure.
        while (process.state != ProcessState.FINISHED && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(2);
        }
        Assert.Equal(ProcessState.FINISHED, process.state);
        return process;
    }

    /// <summary>
    /// Publishes pack revisions by id for all platforms. It has to run before Download, because a
    /// pack without a revision fails its request.
    /// </summary>
    static void DeclareRevisions(params (string id, string revision)[] packs)
    {
        var checker = new GameObject("Versions").AddComponent<AppVersionChecker>();
        var file = new AppBundleVersionJsonObject { assetBundleVersionsByPlatform = new() };
        foreach (var (id, revision) in packs) file.assetBundleVersionsByPlatform.global[id] = revision;
        checker.Initialize(file);
    }

    [Fact]
    public void An_asset_pack_download_finishes_successfully_whatever_its_outcome_and_its_request_tells_the_outcome()
    {
        using var server = new PackServer();
        // The path holds the revision declared below, 3, along with the pack name and platform; a
        // mismatch in any part gets a 404.
        server.Add("/5/data/machines/2021_3.31f1/global/COINS/3/COINS_android_bundle.pack",
            new AssetPackWriter("COINS").AddAsset("Readme", "text", "readme.txt", "hello"u8.ToArray()).ToBytes());
        Configs.CDN_ASSETS_SERVER_PATH = server.BaseUrl;
        // GONE has a revision but no body on the server, so its request gets as far as the 404.
        DeclareRevisions(("COINS", "3"), ("GONE", "1"));

        var ok = Download(new AssetBundleDefinition("COINS"));
        Assert.Equal(ProcessResult.SUCCESS, ok.result);
        Assert.Equal("COINS", ok.request!.GetResult()!.name);
        ok.request.GetResult()!.Unload(true);

        Assert.Equal(RequestStatus.SUCCESS, ok.request.GetRequestStatus());

        var missing = Download(new AssetBundleDefinition("GONE"));
        Assert.Equal(ProcessState.FINISHED, missing.state);
        // A failed download still ends the process with SUCCESS, so a chain carries on; callers
        // must check the request's status and expect a null pack.
        Assert.Equal(ProcessResult.SUCCESS, missing.result);
        Assert.Equal(RequestStatus.FAILURE, missing.request!.GetRequestStatus());
        Assert.Null(missing.request.GetResult());
    }

    [Fact]
    public void A_pack_without_a_revision_fails_its_request_and_a_cancel_before_start_only_takes_the_state()
    {
        // Another pack is listed so that a version table exists and COINS alone is missing from
        // it.
        DeclareRevisions(("OTHER", "1"));
        var unlisted = Download(new AssetBundleDefinition("COINS"));
        Assert.Equal(ProcessResult.SUCCESS, unlisted.result);
        Assert.Equal(RequestStatus.FAILURE, unlisted.request!.GetRequestStatus());
        Assert.Contains("Missing revision number for COINS", unlisted.request.error);

        var runner = new GameObject("Runner").AddComponent<RoutineRunner>();
        var early = LoadAssetBundleProcess.Named(runner, new AssetBundleDefinition("COINS"));
        early.Cancel();
        Assert.Equal(ProcessState.CANCELLED, early.state);
        // The request is made when the process starts, so one cancelled earlier has none, and code
        // looking at it must allow for null.
        Assert.Null(early.request);
    }
}
