using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TonveraPlay.Engine.Raylib;

/// <summary>
/// Paces the desktop frames on the high-resolution timer. While it waits for the next frame it calls a
/// sampler about every half millisecond (sleeping in between), so input is read between frames at over
/// 1 kHz without spinning a core. A frame that ran late starts the next period from now.
/// </summary>
internal sealed partial class FramePacer
{
    /// <summary>Sleep between two samples while waiting.</summary>
    public const int SAMPLE_INTERVAL_MICROSECONDS = 500;

    private long _next = Stopwatch.GetTimestamp();

    /// <summary>Waits until the next frame of <paramref name="framesPerSecond"/> is due (at once when it is not above 0), sampling while it waits.</summary>
    public void WaitForNextFrame(int framesPerSecond, Action sample)
    {
        long now = Stopwatch.GetTimestamp();
        if (framesPerSecond <= 0)
        {
            _next = now;
            return;
        }
        long period = Stopwatch.Frequency / framesPerSecond;
        _next += period;
        if (_next < now - period) _next = now; // far behind: do not rush to catch up
        while (true)
        {
            sample();
            now = Stopwatch.GetTimestamp();
            long left = _next - now;
            if (left <= 0) return;
            long leftMicroseconds = left * 1_000_000 / Stopwatch.Frequency;
            SleepMicroseconds((int)Math.Min(leftMicroseconds, SAMPLE_INTERVAL_MICROSECONDS));
        }
    }

    private static void SleepMicroseconds(int microseconds)
    {
        if (microseconds <= 0) return;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            usleep((uint)microseconds);
            return;
        }
        Thread.Sleep(microseconds >= 1000 ? microseconds / 1000 : 0);
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int usleep(uint microseconds);
}
