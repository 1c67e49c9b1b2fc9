namespace IronGrow.Desktop.Tests;

/// <summary>A task's result read on the game's thread: given at once when the task has ended, never waited for.</summary>
public class FinishedTests
{
    [Fact]
    public void An_ended_task_gives_its_result_or_its_exception_and_a_running_one_is_refused_without_waiting()
    {
        Assert.Equal(7, Finished.ResultOf(Task.FromResult(7)));
        var failed = Task.FromException<int>(new IOException("disk"));
        Assert.Equal("disk", Assert.Throws<AggregateException>(() => Finished.ResultOf(failed)).InnerException!.Message);

        var never = new TaskCompletionSource<int>();
        // Reading it would wait for ever: it is refused at once instead.
        Assert.Throws<InvalidOperationException>(() => Finished.ResultOf(never.Task));
    }
}
