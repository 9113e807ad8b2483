using Zenfall.Desktop.Window;

namespace Zenfall.Desktop.Tests;

public class FramePacerTests
{
    [Theory]
    [InlineData(0, 500, 100, 600)]     // the first frame: a frame from now
    [InlineData(1000, 1020, 100, 1100)] // on time: the next deadline, a frame on
    [InlineData(1000, 1150, 100, 1100)] // a frame late by half: the next one waits less (here not at all)
    [InlineData(1000, 1350, 100, 1100)] // a slow patch, two and a half frames behind: still made up
    [InlineData(1000, 1450, 100, 1450)] // more than three frames behind: counting starts again from now
    public void The_next_frame_is_due_a_frame_after_this_one_unless_far_behind(long due, long now, long period, long next)
    {
        Assert.Equal(next, FramePacer.NextDue(due, now, period));
    }

    [Fact]
    public void Deadlines_do_not_drift_when_frames_end_at_random_times_within_their_budget()
    {
        var random = new Random(7);
        long due = FramePacer.NextDue(0, 0, 1000);
        for (int frame = 1; frame < 600; frame++)
            due = FramePacer.NextDue(due, due - 1000 + random.Next(0, 999), 1000);
        Assert.Equal(600_000, due);
    }
}
