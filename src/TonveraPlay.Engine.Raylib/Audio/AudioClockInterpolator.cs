namespace TonveraPlay.Engine.Raylib;

/// <summary>
/// The audio clock read by the game: the device's consumed-frame count turned into seconds that move
/// smoothly between device periods. Between pulls the clock runs on the high-resolution timer; each
/// reading leans towards the device's position, is never earlier than the previous reading, and jumps
/// to the device when it is far off (a stall, a late start).
/// <code>
///   device pulls      |P1            |P2            |P3
///   frames consumed   ────┐──────────┐──────────────┐     (steps of one period)
///   target            start of the latest pull + timer time since it, at most the frames pulled
///   clock             ╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱╱    (smooth, monotonic)
/// </code>
/// </summary>
internal sealed class AudioClockInterpolator(ConsumedFrameCounter counter, int sampleRate, Func<long> timer, long timerFrequency) : IAudioClock
{
    private bool _started;
    private double _value;
    private long _lastRead;

    /// <summary>Differences larger than this are not smoothed away but jumped to (forward only).</summary>
    public double SnapSeconds { get; init; } = 0.05;

    /// <summary>Time over which a small difference to the device is worked off.</summary>
    public double CorrectionSeconds { get; init; } = 0.25;

    public double Now
    {
        get
        {
            var period = counter.Last;
            if (period.Periods == 0) return _value;
            long now = timer();
            double sinceReading = Math.Max(0, now - period.Timestamp) / (double)timerFrequency;
            double target = Math.Min(period.StartFrames / (double)sampleRate + sinceReading, period.TotalFrames / (double)sampleRate);
            double next;
            if (!_started)
            {
                _started = true;
                next = target;
            }
            else
            {
                double elapsed = Math.Max(0, now - _lastRead) / (double)timerFrequency;
                double predicted = _value + elapsed;
                double error = target - predicted;
                next = Math.Abs(error) > SnapSeconds ? target : predicted + error * Math.Min(1, elapsed / CorrectionSeconds);
            }
            _lastRead = now;
            if (next > _value) _value = next;
            return _value;
        }
    }
}
