using System.Numerics;
using BenchmarkDotNet.Attributes;
using TonveraPlay.Engine;

namespace TonveraPlay.Benchmarks;

/// <summary>One frame of trigger evaluation: falling note boxes against 6 lane areas (hit lines and miss zones).
/// "charted": 200 notes apart from each other, as charted notes are; "dense": 264 notes at the chart limit of
/// 40 due within one second, overlapping their neighbours; "many": 5000 notes, the most a chart may hold, all live.</summary>
[MemoryDiagnoser]
public class TriggerBenchmarks
{
    [Params("charted", "dense", "many")]
    public string Notes { get; set; } = "charted";

    private HeadlessPlatform _platform = null!;
    private readonly List<Transform> _notes = new();
    private TriggerWorld _world = null!;
    private int _frame;
    private float _wrap;

    private sealed class Counter : Component, ITriggerListener
    {
        public int Events;
        public void OnTriggerEnter(Collider other) => Events++;
        public void OnTriggerStay(Collider other) => Events++;
        public void OnTriggerExit(Collider other) => Events++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _platform = new HeadlessPlatform();
        for (int lane = 0; lane < 3; lane++)
        {
            Area($"line {lane}", lane, -2f, "LineArea");
            Area($"boundary {lane}", lane, -6f, "Untagged");
        }
        (int count, float gap) = Notes switch { "dense" => (264, 0.12f), "many" => (5000, 0.54f), _ => (200, 0.54f) };
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"note {i}") { Tag = "Note" };
            go.Transform.localPosition = new Vector3(i % 3 * 2f, 28f - i / 3 * gap, 0);
            go.AddComponent<BoxCollider>().size = new Vector3(1.2f, 0.4f, 1);
            go.AddComponent<Counter>();
            _notes.Add(go.Transform);
        }
        _wrap = Math.Max(36f, count / 3 * gap + 8f);
        _world = EngineRuntime.Current.GetSystem<TriggerWorld>();
        for (int i = 0; i < 120; i++) Frame(); // warm the contact tables
    }

    private static void Area(string name, int lane, float y, string tag)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.localPosition = new Vector3(lane * 2f, y, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(1.8f, 1f);
        go.AddComponent<Counter>();
    }

    [GlobalCleanup]
    public void Cleanup() => _platform.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        for (int i = 0; i < _notes.Count; i++)
        {
            var t = _notes[i];
            var p = t.localPosition;
            float y = p.Y - 0.05f;
            if (y < -8f) y += _wrap;
            t.localPosition = p with { Y = y };
        }
        _world.Step();
    }
}
