namespace Varnog.EndToEnd.Tests.Harness;

/// <summary>
/// One game started and booted once for the cases of a class that only read it, or put back what they change
/// before they end (a class fixture: <c>IClassFixture&lt;SharedGame&gt;</c>). The first case that asks starts it on its
/// own flow; every case's body then runs on that flow, where the game's engine and per-game values are the current
/// ones, as they are in the test that made a game of its own. A start that fails is not kept: the next case starts
/// again and fails on its own. Disposed once the class's cases are done.
/// </summary>
public sealed class SharedGame : IAsyncLifetime
{
    readonly SemaphoreSlim _gate = new(1, 1);
    GameHarness? _game;
    ExecutionContext? _flow;

    /// <summary>
    /// Runs <paramref name="body"/> against the class's game, first made by <paramref name="start"/> and brought to
    /// where the cases begin by <paramref name="ready"/> when no case made it yet. The cases of a class run one after
    /// another, each body to its end before the next begins.
    /// </summary>
    public async Task RunAsync(Func<Task<GameHarness>> start, Action<GameHarness> ready, Action<GameHarness> body)
    {
        GameHarness game;
        ExecutionContext flow;
        await _gate.WaitAsync();
        try
        {
            if (_game is null)
            {
                var made = await start();
                try
                {
                    ready(made);
                }
                catch
                {
                    await made.DisposeAsync();
                    throw;
                }
                _flow = ExecutionContext.Capture()!;
                _game = made;
            }
            game = _game;
            flow = _flow!;
        }
        finally
        {
            _gate.Release();
        }
        ExecutionContext.Run(flow, _ => body(game), null);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (_game is not { } game) return;
        _game = null;
        Task disposed = Task.CompletedTask;
        ExecutionContext.Run(_flow!, _ => disposed = game.DisposeAsync().AsTask(), null);
        await disposed;
    }
}
