/*
 * Opens a real window with the highway playing and measures the desktop input path in one of two
 * ways, returning exit code 1 when there is nothing to measure. Both entry points get a Run, which
 * owns the window, runtime, pacer and clock, and then alternate its Frame with a paced wait that
 * samples input. RunLoopCost times those samples, while RunJudge adds a KeySender on a background
 * thread and pairs its send times with the stamps found in the runtime's events. Send times come
 * from Run.Clock, the same clock handed to the silent audio, so the two can be subtracted
 * directly.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using TonveraPlay.Engine;
using TonveraPlay.Engine.Raylib;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Benchmarks.Input;

/// <summary>
/// The desktop input loop in a real window (run under Xvfb), with the note highway playing a stream of
/// notes so each frame draws what a run draws.
/// <para><c>input-loop [seconds=10] [fps=60]</c>: how often the loop reads the window's input while it waits
/// for the next frame, and what those reads cost (share of one core), with the whole process's CPU beside it.</para>
/// <para><c>input-judge [presses=200] [fps=60]</c>: presses of D sent through the X server's test extension from
/// a thread of their own at random 60-140 ms gaps; each press's time stamp on the audio clock is compared
/// with the moment it was sent (stamp minus send: what a judged offset is off by in the real window).</para>
/// </summary>
public static partial class InputLoopProbe
{
    public static int RunLoopCost(string[] args)
    {
        // The arguments are positional and parsed with the invariant culture, so "2.5" means the
        // same on every machine; text that is not a number throws.
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        int fps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        using var run = Run.Open(fps);
        if (run is null) return 1;
        long readTicks = 0, reads = 0, waitTicks = 0;
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        long start = Stopwatch.GetTimestamp();
        while (Elapsed(start) < seconds)
        {
            run.Frame();
            long waitStart = Stopwatch.GetTimestamp();
            // Only the samples taken inside this wait are timed and counted; the one Frame takes
            // itself is not. waitTicks spans the whole wait, reads included.
            run.Pacer.WaitForNextFrame(fps, () =>
            {
                long t = Stopwatch.GetTimestamp();
                run.Window.Sampler.Sample();
                readTicks += Stopwatch.GetTimestamp() - t;
                reads++;
            });
            waitTicks += Stopwatch.GetTimestamp() - waitStart;
        }
        double wall = Elapsed(start);
        // Processor time is summed over all threads of the process, so the last figure printed can
        // exceed 100 %.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        double waitSeconds = waitTicks / (double)Stopwatch.Frequency;
        double readSeconds = readTicks / (double)Stopwatch.Frequency;
        Console.WriteLine($"Input loop at {fps} fps for {wall:0.0} s ({run.Frames} frames):");
        Console.WriteLine($"  waiting {waitSeconds / wall * 100:0.0} % of the time; {reads / waitSeconds:0} reads per second while waiting");
        // For example, 0.05 s spent in 20,000 reads over a 10 s run prints 0.50 % of one core and
        // 2.5 µs a read.
        Console.WriteLine($"  reads cost {readSeconds / wall * 100:0.00} % of one core ({readSeconds / reads * 1e6:0.0} µs a read)");
        Console.WriteLine($"  whole process (drawing included): {cpu / wall * 100:0.0} % of one core");
        return 0;
    }

    public static int RunJudge(string[] args)
    {
        int presses = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        int fps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        using var run = Run.Open(fps);
        if (run is null) return 1;
        using var sender = KeySender.Open();
        if (sender is null)
        {
            Console.WriteLine("Could not reach the X server's test extension; nothing to measure.");
            return 1;
        }
        // Thirty frames, about half a second at 60 fps, get the window drawn and placed before its
        // centre is asked for.
        for (int i = 0; i < 30; i++) { run.Frame(); run.Pacer.WaitForNextFrame(fps, run.Window.Sampler.Sample); }
        // With no window manager, X normally delivers keys to the window under the pointer, so the
        // pointer has to be over this one before the first press.
        sender.PointAt(run.WindowCentre());

        var sent = new List<double>();
        var stamped = new List<double>();
        var thread = new Thread(() =>
        {
            // The fixed seed repeats the same gaps on each run. Next excludes its upper bound,
            // hence 141 for 140 ms; with the 25 ms hold, presses start 85 to 165 ms apart.
            var rng = new Random(28);
            for (int i = 0; i < presses; i++)
            {
                Thread.Sleep(rng.Next(60, 141));
                // The clock is read before the key goes out, so the cost of the X calls counts
                // towards the measured delay.
                double at = run.Clock();
                sender.Key("d", down: true);
                lock (sent) sent.Add(at);
                Thread.Sleep(25);
                sender.Key("d", down: false);
            }
        }) { IsBackground = true };
        thread.Start();
        long start = Stopwatch.GetTimestamp();
        // Runs while the sender is alive and for at least one second, under a cap that ends the
        // loop if the sender stalls: 200 presses take about 25 s on average and the cap is 50 s.
        while ((thread.IsAlive || Elapsed(start) < 1) && Elapsed(start) < presses * 0.2 + 10)
        {
            run.Frame();
            var events = run.Runtime.InputState.Events;
            for (int i = 0; i < events.Count; i++)
                if (events[i].Kind == InputEventKind.KeyDown && events[i].Key == Engine.Key.D) stamped.Add(events[i].Time);
            run.Pacer.WaitForNextFrame(fps, run.Window.Sampler.Sample);
        }
        for (int i = 0; i < 10; i++) run.Frame();

        // Stamps and sends are paired by position, which relies on presses arriving in order with
        // none missing; the received and sent counts printed below show whether that held.
        int n = Math.Min(sent.Count, stamped.Count);
        // Sorted by signed value in milliseconds, so percentiles are plain indexes: with n = 200,
        // p50 is element 100, p90 is 180 and p99 is 198. "Worst" is the latest stamp, and "best"
        // may be negative.
        var errors = Enumerable.Range(0, n).Select(i => (stamped[i] - sent[i]) * 1000).Order().ToArray();
        Console.WriteLine($"Press time stamps in the real window at {fps} fps: {stamped.Count}/{sent.Count} presses received");
        // Average and the indexing below need at least one pair.
        if (n == 0) return 1;
        Console.WriteLine($"  stamp − send: mean {errors.Average():0.00} ms, p50 {errors[n / 2]:0.00}, p90 {errors[(int)(n * 0.9)]:0.00}, " +
                          $"p99 {errors[Math.Min(n - 1, (int)(n * 0.99))]:0.00}, worst {errors[^1]:0.00}, best {errors[0]:0.00}");
        return 0;
    }

    private static double Elapsed(long since) => (Stopwatch.GetTimestamp() - since) / (double)Stopwatch.Frequency;

    /// <summary>A window with the highway playing a synthetic stream, on a silent real-time audio clock.</summary>
    private sealed class Run : IDisposable
    {
        private readonly long _t0 = Stopwatch.GetTimestamp();
        private long _last;
        public CanvasWindow Window { get; private init; } = null!;
        public EngineRuntime Runtime { get; private set; } = null!;
        public FramePacer Pacer { get; } = new();
        public int Frames { get; private set; }

        /// <summary>Seconds on the audio clock the run uses (the high-resolution timer since the start).</summary>
        public double Clock() => (Stopwatch.GetTimestamp() - _t0) / (double)Stopwatch.Frequency;

        public static Run? Open(int fps)
        {
            var window = CanvasWindow.Open("Input probe");
            if (window is null) return null;
            var run = new Run { Window = window };
            // The Run exists before its runtime because the audio needs the Run's Clock; that is
            // why Runtime has a private setter while Window is init-only.
            run.Runtime = new EngineRuntime(window.Graphics, new RealTimeSilentAudio(run.Clock)) { InputDevice = window.Input, TargetFrameRate = fps };
            Log.ConsoleEnabled = false;
            var rig = HighwayBuilder.Build();
            var song = new SongItem { name = "probe", bpm = 128, startTime = 0, endTime = 600 };
            // Six notes a second, cycling through the three lanes, so each lane gets one every
            // half second: i = 7 is lane index 1 at about 2.17 s.
            for (int i = 0; i < 600 * 6; i++)
                song.notes.Add(new MidiNote { noteName = HighwaySettings.LanePitches[i % 3], noteOctave = 4, time = 1 + i / 6f, noteLength = 0.1f, beatLengthIndex = 0.25f });
            rig.SongManager.defaultSong = song;
            rig.SongManager.PlaySong(AudioClip.Silent("probe", 601f, frequency: 1000));
            run._last = Stopwatch.GetTimestamp();
            return run;
        }

        public void Frame()
        {
            Window.BeginFrame();
            long now = Stopwatch.GetTimestamp();
            // The first frame has no predecessor to measure from and takes a nominal 1/60 s; later
            // ones advance by the real time since the previous update, so a slow frame gives a
            // longer step.
            Runtime.RunFrame(Frames == 0 ? 1.0 / 60 : (now - _last) / (double)Stopwatch.Frequency);
            _last = now;
            Window.Sampler.Sample();
            Window.Present(Runtime);
            Window.Sampler.Collect(Stopwatch.GetTimestamp());
            Frames++;
        }

        public (int X, int Y) WindowCentre()
        {
            var p = Raylib_cs.Raylib.GetWindowPosition();
            // Adds half the size to the window's position, giving desktop coordinates as PointAt
            // needs: a 1280x720 window at (100, 50) gives (740, 410).
            return ((int)p.X + Raylib_cs.Raylib.GetScreenWidth() / 2, (int)p.Y + Raylib_cs.Raylib.GetScreenHeight() / 2);
        }

        public void Dispose()
        {
            // The runtime was built on the window's graphics, so it shuts down while the window is
            // still open.
            Runtime.Shutdown();
            Window.Dispose();
        }
    }

    /// <summary>Fake key presses through the X server's test extension, on a display connection of its own.</summary>
    private sealed partial class KeySender : IDisposable
    {
        private readonly IntPtr _display;

        private KeySender(IntPtr display) => _display = display;

        public static KeySender? Open()
        {
            try
            {
                // A zero name makes Xlib use the DISPLAY environment variable, and a zero result
                // means no connection. That case and a missing libX11 both become null, which
                // RunJudge reports.
                var d = XOpenDisplay(IntPtr.Zero);
                return d == IntPtr.Zero ? null : new KeySender(d);
            }
            catch (DllNotFoundException)
            {
                return null;
            }
        }

        public void PointAt((int X, int Y) at)
        {
            // Screen -1 means the screen the pointer is already on, and delay 0 asks for no wait.
            XTestFakeMotionEvent(_display, -1, at.X, at.Y, 0);
            // Xlib buffers requests; without the flush the event could stay in this process.
            XFlush(_display);
            Thread.Sleep(100);
        }

        public void Key(string keysym, bool down)
        {
            // The keycode is looked up through the server's current key map, so the name finds the
            // right key on other layouts too.
            var code = XKeysymToKeycode(_display, XStringToKeysym(keysym));
            XTestFakeKeyEvent(_display, code, down ? 1 : 0, 0);
            XFlush(_display);
        }

        public void Dispose() => XCloseDisplay(_display);

        [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
        [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
        [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
        /// <summary>
        /// KeySym is an unsigned long in C, pointer-sized on Linux, hence UIntPtr here and in
        /// XKeysymToKeycode; the delay arguments below follow the same rule.
        /// </summary>
        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial UIntPtr XStringToKeysym(string name);
        [LibraryImport("libX11.so.6")] private static partial byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);
        [LibraryImport("libXtst.so.6")] private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, UIntPtr delay);
        [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, UIntPtr delay);
    }
}
