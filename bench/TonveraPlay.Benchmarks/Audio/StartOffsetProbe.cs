using System.Diagnostics;
using System.Globalization;
using TonveraPlay.Engine;
using TonveraPlay.Engine.Raylib;
using TonveraPlay.Play.Highway;

namespace TonveraPlay.Benchmarks.Audio;

/// <summary>
/// Measures, on the real sound output, where the song clock's zero lands against the first sample heard.
/// It makes a PulseAudio null sink of its own, records the sink's monitor with <c>parec</c>, and drives a
/// <see cref="SongManager"/> on the real device: <c>starts</c> songs whose clip begins with a click, then
/// pauses and resumes a click train <c>cycles</c> times. Every click heard is compared with the audio-clock
/// time the song clock gives it; the recording's own start is unknown, so the figures are the spread of
/// those offsets (a fixed output latency drops out). With <c>old</c> the device reports no start lead,
/// as the song clock had before.
/// Usage: <c>start-offset [starts=25] [cycles=8] [old]</c>.
/// </summary>
public static class StartOffsetProbe
{
    private const int Rate = 48000;
    private const double TrainEvery = 0.25;

    public static int Run(string[] args)
    {
        int starts = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 25;
        int cycles = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        bool old = args.Contains("old");
        string sink = "tonvera_probe_" + Environment.ProcessId;
        string? module = Pactl($"load-module module-null-sink sink_name={sink} rate={Rate} channels=2");
        if (module is null)
        {
            Console.WriteLine("Could not make a PulseAudio null sink (is PulseAudio running?).");
            return 1;
        }
        Environment.SetEnvironmentVariable("PULSE_SINK", sink);
        var recorder = Recorder.Start(sink + ".monitor");
        string data = Path.Combine(Path.GetTempPath(), "start-offset-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        AppPaths.PersistentDataPath = data;
        try
        {
            if (RaylibAudioDevice.Open(Rate) is not RaylibAudioDevice device)
            {
                Console.WriteLine("No audio device opened; nothing to measure.");
                return 1;
            }
            // The output library may pick the server's default sink itself: move our own streams over.
            Thread.Sleep(200);
            int moved = MoveOwnStreams(sink);
            if (moved == 0) Console.WriteLine("Warning: no sound stream of this process was found to move to the probe's sink.");
            var runtime = new EngineRuntime(new HeadlessGraphics(), old ? new NoLead(device) : device);
            Log.ConsoleEnabled = false;
            var (predictedStarts, predictedResumes, period) = Drive(runtime, device, starts, cycles);
            runtime.Shutdown();
            Thread.Sleep(300);
            var recording = recorder.Stop();
            Report(recording, predictedStarts, predictedResumes, period, old);
            return 0;
        }
        finally
        {
            recorder.Dispose();
            Pactl("unload-module " + module);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The real device with the start lead hidden: starts and resumes go "as soon as possible".</summary>
    private sealed class NoLead(IAudioDevice inner) : IAudioDevice
    {
        public double DspTime => inner.DspTime;
        public int OutputSampleRate => inner.OutputSampleRate;
        public double StartLeadSeconds => 0;
        public IAudioVoice CreateVoice() => inner.CreateVoice();
        public void PlayOneShot(AudioClip clip, float volume, float pitch = 1f) => inner.PlayOneShot(clip, volume, pitch);
        public void Update() => inner.Update();
        public void Shutdown() => inner.Shutdown();
    }

    /// <summary>Plays the starts and the pause/resume cycles; returns the audio-clock time of every click the clock predicts.</summary>
    private static (List<double> Starts, List<double> Resumes, double Period) Drive(EngineRuntime runtime, RaylibAudioDevice device, int starts, int cycles)
    {
        var go = new GameObject("Probe");
        var source = go.AddComponent<AudioSource>();
        var song = go.AddComponent<SongManager>();
        song.audioSource = source;
        song.playOnAwake = false;
        var rng = new Random(28);
        var watch = Stopwatch.StartNew();
        while (device.ConsumedFrames == 0 && watch.Elapsed.TotalSeconds < 10) Thread.Sleep(1);
        Thread.Sleep(500);

        var single = Clicks(0.3, 10);
        var startTimes = new List<double>();
        for (int i = 0; i < starts; i++)
        {
            Thread.Sleep(rng.Next(0, 20)); // any phase of the device period
            Play(song, single);
            startTimes.Add(song.dspStartTime); // clip time 0 is heard when the clock says this
            Thread.Sleep(400);
            source.Stop();
            Thread.Sleep(100);
        }

        var train = Clicks(cycles * 2.0 + 4, TrainEvery);
        var resumeTimes = new List<double>();
        Play(song, train);
        Thread.Sleep(700);
        for (int c = 0; c < cycles; c++)
        {
            Thread.Sleep(rng.Next(0, 150));
            song.PauseSong();
            if (Environment.GetEnvironmentVariable("START_OFFSET_VERBOSE") == "1")
                Console.WriteLine($"    paused: voice {source.time * 1000:0.000} ms, song {song.SongTimeAt(song.dspPausedTime) * 1000:0.000} ms");
            Thread.Sleep(300 + rng.Next(0, 200));
            song.ResumeSong();
            double mapTo = song.dspStartTime + song.accumulatedPauseTime; // dsp of clip time 0 after this resume
            double resumedClip = song.SongTimeAt(song.dspPausedTime);
            // The first two clicks after the resume point are heard at their clip time + mapTo.
            double first = Math.Ceiling(resumedClip / TrainEvery + 1e-9) * TrainEvery;
            resumeTimes.Add(first + mapTo);
            resumeTimes.Add(first + TrainEvery + mapTo);
            Thread.Sleep(700);
        }
        source.Stop();
        return (startTimes, resumeTimes, device.StartLeadSeconds);
    }

    private static void Play(SongManager song, AudioClip clip)
    {
        song.defaultSong = new SongItem { name = clip.name, bpm = 120, startTime = 0, endTime = clip.length };
        song.PlaySong(clip);
    }

    /// <summary>Silence with a one-sample click at 0 and every <paramref name="every"/> seconds after.</summary>
    private static AudioClip Clicks(double seconds, double every)
    {
        int frames = (int)(seconds * Rate);
        var data = new float[frames * 2];
        for (double t = 0; t < seconds; t += every)
        {
            int i = (int)Math.Round(t * Rate);
            if (i < frames) data[2 * i] = data[2 * i + 1] = 0.9f;
        }
        return new AudioClip("clicks", data, 2, Rate);
    }

    private static void Report(short[] recording, List<double> starts, List<double> resumes, double period, bool old)
    {
        var heard = Onsets(recording);
        var predicted = starts.Select(t => (t, start: true)).Concat(resumes.Select(t => (t, start: false))).OrderBy(p => p.t).ToList();
        Console.WriteLine($"Start offsets on the real device ({(old ? "without" : "with")} the start lead; start lead {period * 1000:0.00} ms at the end; " +
                          $"{heard.Count} clicks recorded, {predicted.Count} predicted)");
        if (heard.Count == 0 || predicted.Count == 0) return;
        // The recording started at an unknown clock time: of the alignments that put the first predicted
        // click on one of the first clicks heard, take the one pairing the most clicks (within 5 ms), then
        // pair each predicted click with the nearest one heard.
        List<(double ms, bool start)> Pair(double align)
        {
            var list = new List<(double ms, bool start)>();
            foreach (var (t, start) in predicted)
            {
                double want = t + align;
                double best = heard.MinBy(h => Math.Abs(h - want));
                if (Math.Abs(best - want) < 0.005) list.Add(((best - t) * 1000, start));
            }
            return list;
        }
        var offsets = heard.Take(6).Select(h => Pair(h - predicted[0].t)).MaxBy(l => l.Count)!;
        if (Environment.GetEnvironmentVariable("START_OFFSET_VERBOSE") == "1")
            foreach (var (ms, start) in offsets) Console.WriteLine($"    {(start ? "start " : "resume")} {ms:0.000} ms");
        Print("starts", offsets.Where(o => o.start).Select(o => o.ms).ToList());
        Print("resumes", offsets.Where(o => !o.start).Select(o => o.ms).ToList());
        Print("all", offsets.Select(o => o.ms).ToList());
    }

    private static void Print(string what, List<double> ms)
    {
        if (ms.Count == 0)
        {
            Console.WriteLine($"  {what,-8}: none paired");
            return;
        }
        double mean = ms.Average();
        double sd = Math.Sqrt(ms.Sum(x => (x - mean) * (x - mean)) / ms.Count);
        Console.WriteLine($"  {what,-8}: {ms.Count,3} clicks, spread (max − min) {ms.Max() - ms.Min():0.000} ms, sd {sd:0.000} ms");
    }

    /// <summary>Recording times (seconds) of clicks: a sample past 0.3 of full scale after at least 50 ms of quiet.</summary>
    private static List<double> Onsets(short[] mono)
    {
        var found = new List<double>();
        int quiet = Rate / 20, since = quiet;
        for (int i = 0; i < mono.Length; i++)
        {
            if (Math.Abs((int)mono[i]) > 9830)
            {
                if (since >= quiet) found.Add((double)i / Rate);
                since = 0;
            }
            else since++;
        }
        return found;
    }

    /// <summary>Moves every playback stream of this process to a sink; returns how many.</summary>
    private static int MoveOwnStreams(string sink)
    {
        string? list = Pactl("list sink-inputs");
        if (list is null) return 0;
        int moved = 0;
        string? id = null;
        foreach (var raw in list.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith("Sink Input #", StringComparison.Ordinal)) id = line["Sink Input #".Length..];
            else if (id is not null && line == $"application.process.id = \"{Environment.ProcessId}\"")
            {
                if (Pactl($"move-sink-input {id} {sink}") is not null) moved++;
                id = null;
            }
        }
        return moved;
    }

    private static string? Pactl(string arguments)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("pactl") { Arguments = arguments, RedirectStandardOutput = true, RedirectStandardError = true });
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return p.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>parec on the sink's monitor, mono 16-bit at the probe's rate, read into memory.</summary>
    private sealed class Recorder : IDisposable
    {
        private readonly Process _process;
        private readonly MemoryStream _bytes = new();
        private readonly Thread _reader;

        private Recorder(Process process)
        {
            _process = process;
            _reader = new Thread(() => process.StandardOutput.BaseStream.CopyTo(_bytes)) { IsBackground = true };
            _reader.Start();
        }

        public static Recorder Start(string device)
        {
            var info = new ProcessStartInfo("parec") { RedirectStandardOutput = true };
            foreach (var a in new[] { "-d", device, "--format=s16le", $"--rate={Rate}", "--channels=1", "--raw", "--latency-msec=5" }) info.ArgumentList.Add(a);
            var process = Process.Start(info) ?? throw new InvalidOperationException("parec did not start.");
            Thread.Sleep(300);
            return new Recorder(process);
        }

        public short[] Stop()
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
            _reader.Join(2000);
            var raw = _bytes.ToArray();
            var samples = new short[raw.Length / 2];
            Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
            return samples;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            _process.Dispose();
        }
    }
}
