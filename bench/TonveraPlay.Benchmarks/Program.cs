using BenchmarkDotNet.Running;
using TonveraPlay.Benchmarks.Audio;

// "audio-clock [seconds] [file.ogg]" measures the audio clock against the real device;
// anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "audio-clock") return AudioClockProbe.Run(args[1..]);
// "cloud-load CONNECTION [players] [seconds] [--listen]" is the bounded loopback load run of the cloud server.
if (args.Length > 0 && args[0] == "cloud-load") return await TonveraPlay.Benchmarks.Cloud.CloudLoadRun.Run(args[1..]);
// "start-offset [starts] [cycles] [old]" measures where the song clock's zero lands on the real device.
if (args.Length > 0 && args[0] == "start-offset") return StartOffsetProbe.Run(args[1..]);
// "input-loop [seconds] [fps]" and "input-judge [presses] [fps]" measure the desktop input loop in a real window.
if (args.Length > 0 && args[0] == "input-loop") return TonveraPlay.Benchmarks.Input.InputLoopProbe.RunLoopCost(args[1..]);
if (args.Length > 0 && args[0] == "input-judge") return TonveraPlay.Benchmarks.Input.InputLoopProbe.RunJudge(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
