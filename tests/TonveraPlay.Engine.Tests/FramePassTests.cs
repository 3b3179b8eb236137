/*
 * Steps a HeadlessPlatform frame by frame and compares the exact order of Start, Update and
 * LateUpdate calls. Make creates scripted Actor components that all write to the shared _calls
 * list; Frame clears that list, runs one step and returns what was logged. Most cases run a first
 * Frame to get the Start calls out of the way, then change the set of components from inside an
 * Update or between frames. The last two cases look at PerFrameComponentCount, which shows whether
 * idle components really leave the passes.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Engine.Tests;

/// <summary>
/// The per-frame passes hold only live components with per-frame work; these cases change that set while a
/// pass runs and check that every call still lands where the full walk of every component would put it.
/// </summary>
public class FramePassTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _platform.Dispose();

    /// <summary>Records Start/Update/LateUpdate and runs a scripted action in its Update.</summary>
    private sealed class Actor : Component
    {
        /// <summary>
        /// Make fills this in just after AddComponent, which works because Start runs in a later
        /// step. An Actor added without Make would fail in its first callback.
        /// </summary>
        public List<string> Calls = null!;
        public string Label = "";
        /// <summary>
        /// Runs after the Update call is logged, so an actor's own entry comes before any effect of
        /// its action.
        /// </summary>
        public Action? OnUpdate;
        protected override void Start() => Calls.Add($"{Label}.Start");
        protected override void Update()
        {
            Calls.Add($"{Label}.Update");
            OnUpdate?.Invoke();
        }
        protected override void LateUpdate() => Calls.Add($"{Label}.LateUpdate");
        public void SetWantsUpdate(bool value) => wantsUpdate = value;
    }

    private Actor Make(string label, GameObject? on = null)
    {
        var actor = (on ?? new GameObject(label)).AddComponent<Actor>();
        actor.Calls = _calls;
        actor.Label = label;
        return actor;
    }

    private string[] Frame()
    {
        _calls.Clear();
        _platform.Step();
        // Returns a copy, because the next Frame clears the shared list.
        return [.. _calls];
    }

    [Fact]
    public void Disabling_and_enabling_during_an_update_takes_effect_for_the_components_still_to_come()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        Frame();

        // a switches b off (skipped this frame) and c off and on again (keeps its turn, its place unchanged).
        a.OnUpdate = () => { b.enabled = false; c.enabled = false; c.enabled = true; };
        // b is still disabled when the LateUpdate pass runs, so it is missing there as well.
        Assert.Equal(["a.Update", "c.Update", "a.LateUpdate", "c.LateUpdate"], Frame());

        // c, later in the order, turns b back on: b's turn has passed, so it updates again next frame, in its old place.
        a.OnUpdate = null;
        c.OnUpdate = () => b.enabled = true;
        // b gets a LateUpdate without an Update: it was enabled after its turn in the first pass
        // but before the second pass began.
        Assert.Equal(["a.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], Frame());
        c.OnUpdate = null;
        Assert.Equal(["a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], Frame());
    }

    [Fact]
    public void A_component_turned_back_on_by_an_earlier_one_updates_in_the_same_frame()
    {
        var a = Make("a");
        var b = Make("b");
        Frame();
        b.enabled = false;
        Frame();

        // b comes after a in the order, so its turn is still ahead when a enables it. It started
        // earlier, so no second Start is logged.
        a.OnUpdate = () => b.enabled = true;
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Frame());
    }

    [Fact]
    public void Destroying_during_an_update_stops_the_destroyed_at_once()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        Frame();

        a.OnUpdate = () => EngineObject.Destroy(b.gameObject);
        c.OnUpdate = () => EngineObject.Destroy(c);
        // b is gone before its turn comes. c finishes the Update it is in, which is already
        // logged, but gets no LateUpdate in the same frame.
        Assert.Equal(["a.Update", "c.Update", "a.LateUpdate"], Frame());
        a.OnUpdate = null;
        Assert.Equal(["a.Update", "a.LateUpdate"], Frame());
    }

    [Fact]
    public void A_component_added_during_an_update_starts_next_frame()
    {
        var a = Make("a");
        var host = new GameObject("host");
        Actor? added = null;
        Frame();

        // The action runs in each Update of a; the ??= makes it add the component only the first
        // time.
        a.OnUpdate = () => added ??= Make("n", host);
        Assert.Equal(["a.Update", "a.LateUpdate"], Frame());
        // Pending Start calls run before the Update pass, so n.Start comes ahead of a.Update
        // although n is later in the order.
        Assert.Equal(["n.Start", "a.Update", "n.Update", "a.LateUpdate", "n.LateUpdate"], Frame());
        Assert.NotNull(added);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_pauses_updates_and_moving_back_resumes_them_in_wake_order()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        Frame();

        b.transform.SetParent(shelf.Transform);
        Assert.Equal(["a.Update", "c.Update", "a.LateUpdate", "c.LateUpdate"], Frame());

        // b stayed enabled throughout; the inactive parent alone paused it. On its return it takes
        // its old place between a and c, without a second Start.
        b.transform.SetParent(null);
        Assert.Equal(["a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], Frame());
    }

    [Fact]
    public void A_component_woken_under_an_inactive_parent_starts_when_the_parent_activates()
    {
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        var a = Make("a");
        Frame();
        // a has already woken and started, so it is only paused here. When the shelf activates it
        // resumes without a Start and stays ahead of the newcomer.
        a.transform.SetParent(shelf.Transform);
        var host = new GameObject("late");
        host.Transform.SetParent(shelf.Transform);
        Make("late", host); // asleep: it wakes when the shelf activates, after everything woken before
        Assert.Empty(Frame());

        shelf.SetActive(true);
        Assert.Equal(["late.Start", "a.Update", "late.Update", "a.LateUpdate", "late.LateUpdate"], Frame());
    }

    [Fact]
    public void Inactive_disabled_and_resting_components_leave_the_per_frame_passes()
    {
        // The platform may hold per-frame components of its own, so the counts below are taken
        // relative to this one.
        int baseline = _platform.Runtime.PerFrameComponentCount;
        var parent = new GameObject("parent");
        var actors = new List<Actor>();
        for (int i = 0; i < 50; i++)
        {
            var a = Make($"a{i}");
            a.transform.SetParent(parent.Transform);
            actors.Add(a);
        }
        Frame();
        // Each of the 50 actors counts twice, once for Update and once for LateUpdate.
        Assert.Equal(baseline + 100, _platform.Runtime.PerFrameComponentCount);

        parent.SetActive(false);
        Frame();
        Assert.Equal(baseline, _platform.Runtime.PerFrameComponentCount);
        Assert.Empty(_calls);

        parent.SetActive(true);
        actors[0].enabled = false;
        actors[1].SetWantsUpdate(false); // keeps its LateUpdate
        var calls = Frame();
        // Of the 100 entries, the disabled a0 drops two and the resting a1 drops only its Update:
        // 100 - 2 - 1 = 97.
        Assert.Equal(baseline + 97, _platform.Runtime.PerFrameComponentCount);
        Assert.DoesNotContain("a0.LateUpdate", calls);
        Assert.DoesNotContain("a1.Update", calls);
        Assert.Contains("a1.LateUpdate", calls);

        actors[1].SetWantsUpdate(true);
        // a1 is back ahead of a2, so waking from rest keeps its place in the order; a0 is still
        // disabled.
        Assert.Equal(["a1.Update", "a2.Update"], Frame().Where(c => c.EndsWith(".Update")).Take(2));
    }

    [Fact]
    public void A_resting_graphic_costs_no_update_and_a_tint_fade_wakes_it_until_done()
    {
        var canvas = Canvas.Create("canvas");
        var panel = UIFactory.Panel(canvas.transform, "panel", new Vector2(100, 100));
        _platform.Step();
        int resting = _platform.Runtime.PerFrameComponentCount;

        panel.CrossFadeTint(new Color(0, 0, 0, 1), 0.1f);
        _platform.Step();
        Assert.Equal(resting + 1, _platform.Runtime.PerFrameComponentCount);
        // Moves time 0.2 seconds on, past the 0.1 second fade, so the next step ends the fade and
        // the panel leaves the pass again.
        _platform.Advance(0.2);
        _platform.Step();
        Assert.Equal(resting, _platform.Runtime.PerFrameComponentCount);
    }
}
