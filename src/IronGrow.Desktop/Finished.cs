namespace IronGrow.Desktop;

/// <summary>The result of a task known to have ended, read without ever waiting on the game's thread.</summary>
public static class Finished
{
    /// <summary>The task's result (its exception rethrown); throws at once when the task has not ended yet.</summary>
    public static T ResultOf<T>(Task<T> task)
    {
        if (!task.IsCompleted) throw new InvalidOperationException("the task has not ended: its result would be waited for");
#pragma warning disable RS0030 // ended: nothing is waited for
        return task.Result;
#pragma warning restore RS0030
    }
}
