namespace TonveraPlay.Engine.Raylib;

/// <summary>
/// Counts the frames the audio device has pulled, with the timer reading of each pull. Written by the
/// device's thread once a period, read by the main thread's clock.
/// </summary>
internal sealed class ConsumedFrameCounter
{
    private readonly object _sync = new();
    private DevicePeriod _last;

    /// <summary>Device thread: the device has just taken <paramref name="frames"/> more frames.</summary>
    public void Consumed(int frames, long timestamp)
    {
        lock (_sync) _last = new DevicePeriod(_last.TotalFrames, _last.TotalFrames + frames, timestamp, _last.Periods + 1);
    }

    public DevicePeriod Last
    {
        get { lock (_sync) return _last; }
    }
}

/// <summary>The device's latest pull: the frames before and after it, when it happened, and how many pulls so far.</summary>
internal readonly record struct DevicePeriod(long StartFrames, long TotalFrames, long Timestamp, long Periods);
