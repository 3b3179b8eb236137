namespace TonveraPlay.Engine.Raylib.Tests;

/// <summary>
/// The audio clock built from a hand-moved timer (1 tick = 1 ms) and a device that pulls frames at
/// 1000 frames/s, so one frame is one millisecond.
/// </summary>
public class AudioClockInterpolatorTests
{
    private const int Rate = 1000;
    private long _ticks;
    private readonly ConsumedFrameCounter _device = new();

    private AudioClockInterpolator Clock() => new(_device, Rate, () => _ticks, timerFrequency: 1000);

    private void Pull(int frames) => _device.Consumed(frames, _ticks);

    [Fact]
    public void The_clock_stands_at_zero_until_the_device_takes_its_first_frames()
    {
        var clock = Clock();
        _ticks = 500;
        Assert.Equal(0, clock.Now);
        Pull(100);
        Assert.Equal(0, clock.Now, 9);
    }

    //  pull of 100 frames at t=0 │ reads at t = 0, 40, 100, 160 (no pull since: the device stalls)
    //  clock                     0    0.04  0.1   0.1 (never ahead of the frames pulled)
    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(40, 0.04)]
    [InlineData(100, 0.1)]
    [InlineData(160, 0.1)]
    public void Between_pulls_the_clock_runs_on_the_timer_up_to_the_frames_pulled(long readAt, double expected)
    {
        var clock = Clock();
        Pull(100);
        _ = clock.Now;
        _ticks = readAt;
        Assert.Equal(expected, clock.Now, 9);
    }

    [Theory]
    [InlineData(0)]   // the device pulls exactly every period
    [InlineData(7)]   // pulls arrive up to 7 ms early or late
    [InlineData(15)]
    public void With_jittery_pulls_the_clock_is_smooth_monotonic_and_stays_with_the_device(int jitterMs)
    {
        var clock = Clock();
        var random = new Random(jitterMs);
        const int period = 20;
        long pulls = 0, nextPull = 0;
        double last = 0, worstStep = 0, worstLag = 0;
        for (long t = 0; t <= 10_000; t++)
        {
            _ticks = t;
            if (t >= nextPull)
            {
                // The device consumes in real time; its thread wakes early or late around each period.
                Pull(period);
                pulls++;
                nextPull = Math.Max(t + 1, pulls * period + random.Next(-jitterMs, jitterMs + 1));
            }
            if (t % 16 != 0) continue; // read once a frame
            double now = clock.Now;
            Assert.True(now >= last, $"clock went back at t={t}: {now} < {last}");
            if (t > 1000) worstStep = Math.Max(worstStep, Math.Abs(now - last - 0.016));
            worstLag = Math.Max(worstLag, Math.Abs(now - t / 1000.0));
            last = now;
        }
        // A frame's step differs from the frame time by a fraction of the jitter, never a period.
        Assert.True(worstStep <= jitterMs / 1000.0 * 0.5 + 1e-9, $"worst step error {worstStep * 1000:0.00} ms");
        Assert.True(worstLag <= (jitterMs + 2) / 1000.0, $"worst distance to real time {worstLag * 1000:0.00} ms");
        Assert.Equal(10.0, last, 1);
    }

    [Fact]
    public void Far_behind_the_device_the_clock_jumps_forward_at_once()
    {
        var clock = Clock();
        Pull(20);
        _ = clock.Now;
        _ticks = 10;
        _device.Consumed(500, _ticks); // the device catches up a long stall at once
        _device.Consumed(20, _ticks);
        Assert.Equal(0.52, clock.Now, 9);
    }

    [Fact]
    public void A_late_device_holds_the_clock_instead_of_moving_it_back()
    {
        var clock = Clock();
        Pull(20);
        _ticks = 20;
        Assert.Equal(0.02, clock.Now, 9);
        _ticks = 100; // no pull for 80 ms: the device's frames end at 0.02
        Assert.Equal(0.02, clock.Now, 9);
        Pull(20);     // the next block starts at 0.02: still no step back
        Assert.Equal(0.02, clock.Now, 9);
        _ticks = 110;
        Assert.Equal(0.03, clock.Now, 9);
    }
}
