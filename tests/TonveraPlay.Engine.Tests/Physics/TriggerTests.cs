/*
 * Checks the enter, stay and exit events that overlapping colliders send to the listeners on their
 * objects. Box builds an object with a collider and a TriggerLog that writes into the shared _log;
 * Frame empties that log, steps the platform once and returns what was heard. Tests change the
 * scene between calls to Frame, and since enter, stay and exit depend on the frame before, the
 * order of those calls matters.
 */
using System.Numerics;

namespace TonveraPlay.Engine.Tests;

public class TriggerTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();
    private readonly List<string> _log = new();

    public void Dispose() => _platform.Dispose();

    private sealed class TriggerLog : Component, ITriggerListener
    {
        /// <summary>
        /// Has to be assigned right after AddComponent: it starts as null, and the first event
        /// would throw.
        /// </summary>
        public List<string> Log = null!;
        public void OnTriggerEnter(Collider other) => Log.Add($"{name} enter {other.name}");
        public void OnTriggerStay(Collider other) => Log.Add($"{name} stay {other.name}");
        public void OnTriggerExit(Collider other) => Log.Add($"{name} exit {other.name}");
    }

    private (GameObject Go, BoxCollider2D Box) Box(string name, Vector2 at, Vector2 size, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.localPosition = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        go.AddComponent<TriggerLog>().Log = _log;
        return (go, box);
    }

    private string[] Frame()
    {
        // Cleared before the step, so the result holds one frame's events; the array is a copy
        // that the next Clear leaves alone.
        _log.Clear();
        _platform.Step();
        return _log.ToArray();
    }

    [Fact]
    public void A_box_moving_through_another_enters_stays_exits_and_then_hears_nothing()
    {
        // A note of height 1 falls through a line area 1 high at y = 0, one unit per frame:
        // y:      3      1      0      -1     -3     -5
        //        apart  enter  stay   stay?  exit   nothing
        var (note, _) = Box("note", new Vector2(0, 3), Vector2.One, "Note");
        Box("line", Vector2.Zero, new Vector2(4, 1), "LineArea");
        Assert.Empty(Frame());

        // Both boxes are 1 high, so they overlap while their centres are less than 1 apart: at 0.9
        // they share 0.1.
        note.Transform.localPosition = new Vector3(0, 0.9f, 0);
        // Both sides hear the event, and the box created first hears it first.
        Assert.Equal(new[] { "note enter line", "line enter note" }, Frame());
        note.Transform.localPosition = new Vector3(0, 0, 0);
        Assert.Equal(new[] { "note stay line", "line stay note" }, Frame());
        note.Transform.localPosition = new Vector3(0, -0.9f, 0);
        Assert.Equal(new[] { "note stay line", "line stay note" }, Frame());
        note.Transform.localPosition = new Vector3(0, -3, 0);
        Assert.Equal(new[] { "note exit line", "line exit note" }, Frame());
        note.Transform.localPosition = new Vector3(0, -5, 0);
        Assert.Empty(Frame());
    }

    public static TheoryData<string, string[]> Removals => new()
    {
        // What the other side hears when the note goes away while they overlap; the note itself
        // hears its exit only when its object still runs (a disabled collider, not an inactive object).
        { "disable collider", new[] { "note exit line", "line exit note" } },
        { "deactivate object", new[] { "line exit note" } },
        { "destroy object", new[] { "line exit note" } },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_an_overlapping_collider_sends_exit_once_and_no_stay(string how, string[] expected)
    {
        var (note, noteBox) = Box("note", Vector2.Zero, Vector2.One, "Note");
        Box("line", Vector2.Zero, Vector2.One, "LineArea");
        // Uses up the enter events, so the next frame shows just what the removal causes.
        Frame();

        switch (how)
        {
            case "disable collider": noteBox.enabled = false; break;
            case "deactivate object": note.SetActive(false); break;
            default: EngineObject.Destroy(note); break;
        }
        Assert.Equal(expected, Frame());
        // The pair was forgotten with its exit, so a second frame must not report it again.
        Assert.Empty(Frame());
    }

    [Fact]
    public void A_listener_that_switches_a_collider_off_stops_that_frame_s_remaining_events_for_it()
    {
        var (_, aBox) = Box("a", Vector2.Zero, Vector2.One);
        Box("b", Vector2.Zero, Vector2.One);
        var killer = aBox.gameObject.AddComponent<OffOnEnter>();
        // The target is a's own collider, so it goes off while the pair's enter is being handed
        // out, after a's turn and before b's.
        killer.Target = aBox;

        // a hears its enter and switches itself off: b hears neither that enter nor an exit,
        // a hears its exit the next frame.
        Assert.Equal(new[] { "a enter b" }, Frame());
        Assert.Equal(new[] { "a exit b" }, Frame());
        Assert.Empty(Frame());
    }

    private sealed class OffOnEnter : Component, ITriggerListener
    {
        public Collider Target = null!;
        /// <summary>
        /// Handles enter alone; stay and exit fall back on the bodies the interface supplies.
        /// </summary>
        public void OnTriggerEnter(Collider other) => Target.enabled = false;
    }

    [Fact]
    public void Colliders_on_one_object_never_meet_and_bounds_follow_scale_and_parent()
    {
        var parent = new GameObject("lane");
        parent.Transform.localPosition = new Vector3(10, 0, 0);
        parent.Transform.localScale = new Vector3(2, 2, 1);
        var (note, box) = Box("note", new Vector2(1, 0), Vector2.One);
        // Keeps the local position (1, 0), so the parent's scale and position act on it; keeping
        // the world position would give other bounds than those expected below.
        note.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // A second collider on the same object covers much the same place, yet the frame below
        // must stay silent.
        note.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        box.offset = new Vector2(0, 0.5f);

        // Centre x is 10 + 1 * 2 = 12 and centre y is 0.5 * 2 = 1, as the offset is scaled too.
        // The size doubles to 2, so the lower corner lies at (12 - 1, 1 - 1) = (11, 0).
        Assert.Equal(new RectF(11, 0, 2, 2), box.bounds);
        Assert.Empty(Frame());
    }

    [Fact]
    public void Every_overlapping_pair_among_many_boxes_is_found_once_in_registration_order()
    {
        // The fixed seed gives the same boxes on each run, so a failure can be repeated.
        var rng = new Random(7);
        var boxes = Enumerable.Range(0, 60)
            .Select(i => Box($"b{i:00}", new Vector2(rng.NextSingle() * 20, rng.NextSingle() * 20), new Vector2(1 + rng.NextSingle() * 3, 1 + rng.NextSingle() * 3)).Box)
            .ToList();
        var expected = new List<string>();
        // Compares each box with the later ones by brute force, so a pair appears once, lower
        // index first. The engine must match this list in order as well as in content.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                if (boxes[i].bounds.Overlaps(boxes[j].bounds))
                    expected.AddRange(new[] { $"{boxes[i].name} enter {boxes[j].name}", $"{boxes[j].name} enter {boxes[i].name}" });

        // Without an overlap the comparison below would pass on two empty lists and prove nothing.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, Frame());
    }

    [Fact]
    public void Colliders_on_a_ui_layer_meet_each_other_but_not_world_boxes()
    {
        var canvas = Canvas.Create("calibration");
        var line = RectTransform.Create("running line", canvas.transform);
        line.gameObject.Tag = "DetectSyncLine";
        line.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(10, 100);
        line.gameObject.AddComponent<TriggerLog>().Log = _log;
        var marker = RectTransform.Create("marker", canvas.transform);
        marker.anchoredPosition = new Vector2(200, 0);
        marker.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(10, 100);
        marker.gameObject.AddComponent<TriggerLog>().Log = _log;
        Box("world box", new Vector2(540, 960), new Vector2(100, 100)); // same numbers, other space

        Assert.Empty(Frame());
        // Both colliders are 10 wide, so they meet when their centres are less than 10 apart; 195
        // and 200 are 5 apart.
        line.anchoredPosition = new Vector2(195, 0);
        Assert.Equal(new[] { "running line enter marker", "marker enter running line" }, Frame());
    }
}
