using BenchmarkDotNet.Running;
using TonveraPlay.Benchmarks.Audio;

// "audio-clock [seconds] [file.ogg]" measures the audio clock against the real device;
// anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "audio-clock") return AudioClockProbe.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
