using System.Numerics;
using Varnog.Engine.Audio;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Hosting;

/// <summary>
/// Steps the engine without a window: manual <see cref="Step"/> with any delta, or a fixed-rate run.
/// Draws into a <see cref="RecordingRenderBackend"/> so tests can see what a frame showed.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public const float DefaultDelta = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null, bool render = true)
    {
        Engine = EngineCore.Create(options ?? EngineOptions.ForTests());
        Renderer = new RecordingRenderBackend(Engine.Options.ScreenWidth, Engine.Options.ScreenHeight);
        RenderEnabled = render;
    }

    public EngineCore Engine { get; }

    public RecordingRenderBackend Renderer { get; }

    /// <summary>What the silent audio backend was asked to play.</summary>
    public RecordingAudioBackend Audio => AudioSystem.For(Engine).Recording
        ?? throw new InvalidOperationException("The headless host's audio was switched to a backend that does not record.");

    /// <summary>When false, frames are stepped but not drawn.</summary>
    public bool RenderEnabled { get; set; }

    /// <summary>Steps one frame of <paramref name="deltaSeconds"/>.</summary>
    public void Step(float deltaSeconds = DefaultDelta)
    {
        Engine.Step(deltaSeconds);
        if (RenderEnabled) Engine.RenderFrame(Renderer);
    }

    /// <summary>Steps <paramref name="frames"/> frames at a fixed rate, stopping early if the application quits.</summary>
    public void RunFrames(int frames, float deltaSeconds = DefaultDelta)
    {
        for (var i = 0; i < frames && !Engine.QuitRequested; i++) Step(deltaSeconds);
    }

    /// <summary>Steps fixed frames until <paramref name="seconds"/> of time have passed.</summary>
    public void RunSeconds(float seconds, float deltaSeconds = DefaultDelta)
    {
        var frames = (int)MathF.Ceiling(seconds / deltaSeconds - 1e-4f);
        RunFrames(frames, deltaSeconds);
    }

    public void Run(int? maxFrames = null)
    {
        var frames = 0;
        var held = new System.Diagnostics.Stopwatch();
        while (!Engine.QuitRequested && (maxFrames is not { } n || frames < n))
        {
            // A run steps as fast as the processor lets it, so its clock would race past the network's time-outs (a
            // request's stall is timed in frame time) while the local server is still answering on a busy machine:
            // while requests or worker reads are in flight, frames run without time and are not counted, as on a
            // machine fast enough that they end within a frame; past a minute of real time the clock moves again,
            // so a request that never ends still times out.
            var inFlight = Engine.WebRequestsInFlight + Engine.BackgroundWorkInFlight > 0;
            if (!inFlight) held.Reset();
            else if (!held.IsRunning) held.Start();
            if (inFlight && held.Elapsed < HoldLimit)
            {
                Step(0f);
                Thread.Sleep(1);
                continue;
            }
            Step();
            frames++;
        }
        if (Engine.QuitRequested) Engine.RaiseQuit();
    }

    /// <summary>The longest stretch of real time a run holds its clock for work in flight.</summary>
    public static readonly TimeSpan HoldLimit = TimeSpan.FromMinutes(1);

    /// <summary>A tap: pointer down and up at a reference-space position, seen by the next frame.</summary>
    public void Tap(Vector2 referencePosition)
    {
        Input.QueuePointerDown(referencePosition);
        Input.QueuePointerUp(referencePosition);
    }

    public void PressKey(KeyCode key)
    {
        Input.QueueKeyDown(key);
        Input.QueueKeyUp(key);
    }

    /// <summary>Sets the simulated window size (reported through <see cref="Screen"/>).</summary>
    public void Resize(int width, int height)
    {
        Screen.SetSize(width, height);
        Renderer.Resize(width, height);
    }

    public void Dispose() => Engine.Shutdown();
}
