/*
 * Times how the audio device starts up and how steadily its clock runs afterwards. Run opens the
 * device, waits for it to consume frames, starts a looping voice and times that too, then hands
 * over to Measure and Report. Measure takes about 60 readings a second, each pairing wall time,
 * audio clock and consumed frames; Report works only from that list once sampling is over, so
 * printing does not disturb the timing. The device has to be open before the clip is made, because
 * the generated tone uses the device's output rate.
 */
using System.Diagnostics;
using System.Globalization;
using TonveraPlay.Engine;
using TonveraPlay.Engine.Raylib;

namespace TonveraPlay.Benchmarks.Audio;

/// <summary>
/// Plays a looping clip through the real audio device (PulseAudio's null sink in CI) and reads the
/// audio clock once a frame, as the game does, for a while. Prints: the start delays (device open →
/// first frames consumed, Play → the clip's time moving), the clock's drift against the frames the
/// device consumed, and the frame-to-frame jitter of the clock against the wall clock.
/// </summary>
public static class AudioClockProbe
{
    public static int Run(string[] args)
    {
        // Report's early average starts at readings taken 0.5 s in, so the run has to last longer
        // than that for the average to have any input.
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        string? oggPath = args.Length > 1 ? args[1] : null;

        long openedAt = Stopwatch.GetTimestamp();
        if (RaylibAudioDevice.Open() is not RaylibAudioDevice device)
        {
            Console.WriteLine("No audio device opened; nothing to measure.");
            return 1;
        }
        try
        {
            while (device.ConsumedFrames == 0 && Elapsed(openedAt) < 10) Thread.Sleep(0);
            // If the ten-second limit ended the wait, this is roughly 10 s and not a real start
            // delay.
            double deviceStart = Elapsed(openedAt);

            var clip = oggPath is null ? Sine(5, device.OutputSampleRate) : AudioClipLoader.LoadOgg(oggPath);
            if (clip.loadState != AudioDataLoadState.Loaded)
            {
                Console.WriteLine($"Clip failed: {clip.Error}");
                return 1;
            }
            var voice = device.CreateVoice();
            voice.Clip = clip;
            voice.Loop = true;

            // Taken before Play, so that any later change in the count shows the device has pulled
            // frames since.
            long consumedAtPlay = device.ConsumedFrames;
            long playAt = Stopwatch.GetTimestamp();
            voice.Play();
            // NaN means not seen yet. An event that does not happen within ten seconds stays NaN
            // and is printed that way.
            double firstPull = double.NaN, timeMoving = double.NaN;
            while ((double.IsNaN(firstPull) || double.IsNaN(timeMoving)) && Elapsed(playAt) < 10)
            {
                if (double.IsNaN(firstPull) && device.ConsumedFrames != consumedAtPlay) firstPull = Elapsed(playAt);
                if (double.IsNaN(timeMoving) && voice.Time > 0) timeMoving = Elapsed(playAt);
                // A short spin keeps the polling fine-grained; a sleep could add a millisecond or
                // more to both delays.
                Thread.SpinWait(200);
            }

            var samples = Measure(device, seconds);
            Report(device, deviceStart, firstPull, timeMoving, samples, clip, seconds);
            return 0;
        }
        finally
        {
            device.Shutdown();
        }
    }

    private readonly record struct Reading(double Wall, double Clock, long Consumed);

    private static List<Reading> Measure(RaylibAudioDevice device, double seconds)
    {
        // Room for 70 readings a second against the 60 taken, so the list need not grow while
        // timing: 4200 slots for about 3600 readings in 60 s.
        var list = new List<Reading>((int)(seconds * 70));
        long start = Stopwatch.GetTimestamp();
        double nextFrame = 0;
        while (true)
        {
            double wall = Elapsed(start);
            if (wall >= seconds) break;
            device.Update();
            list.Add(new Reading(wall, device.DspTime, device.ConsumedFrames));
            // The deadline moves by a fixed step from the previous deadline, not from now, so
            // lateness does not add up. After a stall, frames follow without waiting until the
            // schedule is caught up.
            nextFrame += 1.0 / 60;
            double wait = nextFrame - Elapsed(start);
            // Sleep may overshoot, so it ends 1.5 ms early and the spin below covers the rest: a
            // 10 ms wait sleeps for 8.5 ms.
            if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.0015));
            while (Elapsed(start) < nextFrame) Thread.SpinWait(50);
        }
        return list;
    }

    private static void Report(RaylibAudioDevice device, double deviceStart, double firstPull, double timeMoving, List<Reading> r, AudioClip clip, double seconds)
    {
        int rate = device.OutputSampleRate;
        var steps = new List<double>();
        int backwards = 0;
        for (int i = 1; i < r.Count; i++)
        {
            double clockStep = r[i].Clock - r[i - 1].Clock;
            if (clockStep < 0) backwards++;
            // Positive when the clock advanced more than real time: a 17.0 ms clock step over a
            // 16.7 ms wall step gives +0.3 ms.
            steps.Add((clockStep - (r[i].Wall - r[i - 1].Wall)) * 1000);
        }
        // Offset of the clock from the consumed frames, averaged over a second at each end (the
        // consumed count is a staircase of device periods; the average takes out the steps).
        double Offset(IEnumerable<Reading> part) => part.Average(x => x.Clock - (double)x.Consumed / rate) * 1000;
        // Each window is one second wide. In a 60 s run they cover 0.5 to 1.5 s and 59 s to the
        // end; below 2.5 s they overlap and the drift loses meaning.
        double early = Offset(r.Where(x => x.Wall < 1.5 && x.Wall >= 0.5));
        double late = Offset(r.Where(x => x.Wall >= seconds - 1));
        var first = r[0];
        var last = r[^1];
        double consumedSeconds = (last.Consumed - first.Consumed) / (double)rate;
        double wallSeconds = last.Wall - first.Wall;
        // Ascending order lets the p99 and the maximum be read by index: 3599 steps put p99 at
        // index 3563.
        var sortedAbs = steps.Select(Math.Abs).Order().ToArray();

        Console.WriteLine($"Audio clock against the device ({seconds:0} s, {r.Count} frames, {rate} Hz, clip '{clip.name}' {clip.length:0.00} s looping)");
        Console.WriteLine($"  device open → first frames consumed : {deviceStart * 1000,8:0.0} ms");
        Console.WriteLine($"  Play → first device pull after it   : {firstPull * 1000,8:0.0} ms");
        Console.WriteLine($"  Play → the clip's time moving       : {timeMoving * 1000,8:0.0} ms");
        Console.WriteLine($"  drift of clock − consumed over run  : {late - early,8:0.000} ms  (offset {early:0.00} ms → {late:0.00} ms)");
        Console.WriteLine($"  frame-to-frame jitter (clock step − wall step): mean |{steps.Select(Math.Abs).Average():0.000}| ms, " +
                          $"sd {StdDev(steps):0.000} ms, p99 {sortedAbs[(int)(sortedAbs.Length * 0.99)]:0.000} ms, max {sortedAbs[^1]:0.000} ms");
        Console.WriteLine($"  clock steps backwards               : {backwards}");
        // Parts per million: 60.003 s of frames consumed in 60 s of wall time prints as 50.
        Console.WriteLine($"  device rate against the wall clock  : {(consumedSeconds / wallSeconds - 1) * 1e6,8:0} ppm");
    }

    private static double StdDev(List<double> v)
    {
        double mean = v.Average();
        return Math.Sqrt(v.Sum(x => (x - mean) * (x - mean)) / v.Count);
    }

    private static double Elapsed(long since) => (Stopwatch.GetTimestamp() - since) / (double)Stopwatch.Frequency;

    private static AudioClip Sine(float seconds, int rate)
    {
        // Interleaved stereo, so frame i fills slots 2i and 2i+1. Five seconds of 440 Hz is
        // exactly 2200 cycles, which lets the loop join without a jump.
        var s = new float[(int)(seconds * rate) * 2];
        for (int i = 0; i < s.Length / 2; i++) s[2 * i] = s[2 * i + 1] = 0.3f * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        return new AudioClip("sine-440", s, 2, rate);
    }
}
