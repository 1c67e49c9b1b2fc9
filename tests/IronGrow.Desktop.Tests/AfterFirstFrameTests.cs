using IronGrow.Engine;

namespace IronGrow.Desktop.Tests;

/// <summary>Start-up work the first frame does not need waits until that frame is presented.</summary>
public class AfterFirstFrameTests
{
    private sealed class Frame : IFrameRenderer
    {
        public int Presented;
        public void BetweenFrames(World world) { }
        public void Draw(World world) { }
        public void Present() => Presented++;
    }

    [Fact]
    public async Task Held_work_starts_only_after_the_first_frame_is_presented_or_when_opened_for_a_message()
    {
        var after = new AfterFirstFrame();
        var drawn = new Frame();
        int presentedWhenRun = -1;
        var frame = new FrameHost(new World(), renderer: drawn).With(after);
        after.Frames = frame;
        var work = after.Then(() => presentedWhenRun = drawn.Presented);

        // Steps while minimised before any frame is drawn, and the first frame itself (its services tick
        // before it is drawn), do not open it.
        Assert.True(frame.StepUnseen(0.1f, 0.1));
        Assert.True(frame.Run(1f / 60, 1.0 / 60));
        Assert.False(after.IsOpen);
        await Task.Delay(50);
        Assert.False(work.IsCompleted);

        Assert.True(frame.Run(1f / 60, 1.0 / 60));
        Assert.True(after.IsOpen);
        await work.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(presentedWhenRun >= 1);

        // A start that shows a message instead of the scene opens it without a frame.
        var message = new AfterFirstFrame();
        var painted = message.Then(() => 7);
        message.Open();
        Assert.Equal(7, await painted.WaitAsync(TimeSpan.FromSeconds(10)));
    }
}
