/*
 * Follows game objects from creation to destruction: the order of component callbacks, waking,
 * teardown, the transform tree and cloning from templates. Recorder components log each callback
 * as label and name, and the tests compare those logs after stepping the HeadlessPlatform. Frame
 * callbacks such as Start and Update appear only once a step has run, so the number and position
 * of Step calls is part of what each test states.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Engine.Tests;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();

    public void Dispose() => _platform.Dispose();

    [Fact]
    public void Callbacks_come_in_engine_order_from_creation_to_destruction()
    {
        var go = new GameObject("thing");
        var r = go.AddComponent<Recorder>();
        // The list is fetched before the object is destroyed, so the log can still be read once
        // the component counts as gone.
        var calls = r.Calls;

        _platform.Step();
        // Switching the object off and on logs only OnDisable and OnEnable; Awake and Start are
        // not repeated.
        go.SetActive(false);
        go.SetActive(true);
        EngineObject.Destroy(go);
        // The variable still holds a reference. It is the engine's == operator that reports a
        // destroyed object as null.
        Assert.True(go == null); // reads as gone at once
        _platform.Step();

        Assert.Equal(new[]
        {
            "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate",
            "r.OnDisable", "r.OnEnable", "r.OnDisable", "r.OnDestroy",
        }, calls);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_first_activated_and_disabled_components_never_update()
    {
        var go = new GameObject("sleeper");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.enabled = false;
        _platform.Step(2);
        Assert.Empty(r.Calls);

        // Activation and enabling are separate gates. Activating the object gives a disabled
        // component its Awake and nothing else; OnEnable, Start and the updates wait until the
        // component is enabled as well.
        go.SetActive(true);
        _platform.Step();
        Assert.Equal(new[] { "r.Awake" }, r.Calls);

        r.enabled = true;
        _platform.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, r.Calls);
    }

    [Fact]
    public void Destroying_a_parent_tears_down_children_and_stale_references_test_as_null()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var rec = child.AddComponent<Recorder>();
        var calls = rec.Calls;
        _platform.Step();

        // Only the parent is destroyed; the child and its recorder have to go with it.
        EngineObject.Destroy(parent);
        _platform.Step();

        Assert.True(rec == null);
        Assert.False(EngineObject.IsAlive(child));
        Assert.Contains("r.OnDestroy", calls);
        // This also relies on the scene holding no root objects besides the ones made here.
        Assert.Empty(SceneManager.GetActiveScene().RootObjects);
    }

    [Fact]
    public void Find_by_path_and_sibling_order_follow_the_tree()
    {
        var vinyl = new GameObject("Vinyl");
        var mask = new GameObject("Mask");
        mask.Transform.SetParent(vinyl.Transform);
        var art = new GameObject("Album Art");
        art.Transform.SetParent(mask.Transform);
        var other = new GameObject("Other");
        other.Transform.SetParent(mask.Transform);

        // The path starts below the object that Find is called on, so it names Mask but not Vinyl.
        // A step that does not match gives null.
        Assert.Same(art.Transform, vinyl.Transform.Find("Mask/Album Art"));
        Assert.Null(vinyl.Transform.Find("Mask/Missing"));

        // other was attached second, at index 1. Moving it to the front pushes art from 0 to 1.
        other.Transform.SetAsFirstSibling();
        Assert.Equal(0, other.Transform.GetSiblingIndex());
        Assert.Equal(1, art.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_unless_told_otherwise()
    {
        var a = new GameObject("a");
        a.Transform.localPosition = new(10, 0, 0);
        a.Transform.localScale = new(2, 2, 1);
        var b = new GameObject("b");
        b.Transform.localPosition = new(4, 6, 0);

        b.Transform.SetParent(a.Transform);
        Assert.Equal(new System.Numerics.Vector3(4, 6, 0), b.Transform.position);
        // The local position is recomputed as (world - parent position) / parent scale: (4 - 10) /
        // 2 = -3 and (6 - 0) / 2 = 3.
        Assert.Equal(new System.Numerics.Vector3(-3, 3, 0), b.Transform.localPosition);

        var c = new GameObject("c");
        c.Transform.localPosition = new(1, 1, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        // Here the local position (1, 1, 0) is kept and the world position changes: 10 + 1 × 2 =
        // 12 and 0 + 1 × 2 = 2.
        Assert.Equal(new System.Numerics.Vector3(12, 2, 0), c.Transform.position);
    }

    [Fact]
    public void A_clone_of_a_template_is_independent_and_wakes_under_its_parent()
    {
        var template = GameObject.CreateTemplate("Row");
        var label = GameObject.CreateTemplate("Label");
        label.Transform.SetParent(template.Transform);
        var rec = template.AddComponent(new Recorder { Label = "row" });
        _platform.Step();
        Assert.Empty(rec.Calls); // templates never run

        var container = new GameObject("List");
        var row = GameObject.Instantiate(template, container.Transform);
        var rowRec = row.GetComponent<Recorder>()!;
        // A new list separates the clone's log from the template's. It also drops what was logged
        // while the clone woke during Instantiate, so the expected calls begin with Start.
        rowRec.Calls = new List<string>();
        _platform.Step();

        Assert.Same(container.Transform, row.Transform.parent);
        Assert.NotNull(row.Transform.Find("Label"));
        // The child must be cloned too; sharing the template's Label would tie every row to the
        // same object.
        Assert.NotSame(template.Transform.Find("Label"), row.Transform.Find("Label"));
        Assert.Equal(new[] { "row.Start", "row.Update", "row.LateUpdate" }, rowRec.Calls);
    }
}
