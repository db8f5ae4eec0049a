namespace Vantrel.Kit.Tests.Services.Net.Support;

/// <summary>Results of tasks that must already have completed: nothing here waits.</summary>
public static class Completed
{
    public static T Result<T>(Task<T> task)
    {
        Assert.True(task.IsCompleted, "The task has not completed.");
        return task.GetAwaiter().GetResult();
    }
}
