using Vantrel.Core.Util;

namespace Vantrel.Kit.Tests.Services.Net.Support;

/// <summary>
/// The kit's delays end on a platform timer and post their outcome to the dispatcher: this runs what is posted on
/// the test's thread until <c>done</c> holds, with a generous patience for a busy machine.
/// </summary>
public static class DispatcherQueue
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static void RunUntil(ManualThreadDispatcher dispatcher, Func<bool> done)
    {
        var held = SpinWait.SpinUntil(() =>
        {
            dispatcher.ProcessQueue();
            return done();
        }, Patience);
        Assert.True(held, "The dispatcher was never handed what the test waits for.");
    }
}
