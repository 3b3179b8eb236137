/*
 * Measures one step of the tween runner under a steady load. Setup gives each of 50 objects four
 * looping animations, 200 in all, and Frame steps the runner directly, without the rest of a
 * platform frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TonveraPlay.Engine;

namespace TonveraPlay.Benchmarks;

/// <summary>One frame of 200 running tweens: moves, scales, rotation shakes and float values, some in sequences.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessPlatform _platform = null!;
    private TweenRunner _runner = null!;
    /// <summary>
    /// The float tweens write here and Frame returns it, so their work has a visible result.
    /// </summary>
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _platform = new HeadlessPlatform();
        for (int i = 0; i < 50; i++)
        {
            var t = new GameObject($"item {i}").Transform;
            t.TweenLocalMove(new Vector3(i, 10, 0), 1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
            t.TweenScale(1.2f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
            t.ShakeRotation(2f, new Vector3(0, 0, 10)).SetLoops(-1);
            Tweens.Sequence()
                .Append(Tweens.Float(0, 1, 0.3f, v => _sink = v).SetEase(Ease.InOutFlash))
                .AppendInterval(0.2f)
                .Append(Tweens.Float(1, 0, 0.3f, v => _sink = v))
                .SetLoops(-1);
        }
        _runner = EngineRuntime.Current.GetSystem<TweenRunner>();
        // Runs two seconds of tween time before measuring, more than two passes of the 0.8 s
        // sequence.
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _platform.Dispose();

    [Benchmark]
    public float Frame()
    {
        _runner.Step(1f / 60, 1f / 60, -1);
        return _sink;
    }
}
