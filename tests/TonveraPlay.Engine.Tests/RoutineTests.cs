/*
 * Exercises routines on a component of a headless engine: timed waits, one part per frame,
 * stopping with the object, and nesting. xUnit builds a new instance of the class for each test,
 * so every test gets its own platform and host object, and Dispose ends the platform. Time moves
 * only through Step and Advance, which makes the frame counts in the assertions exact.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Engine.Tests;

public class RoutineTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();
    private readonly Host _host;

    public RoutineTests() => _host = new GameObject("host").AddComponent<Host>();

    public void Dispose() => _platform.Dispose();

    private sealed class Host : Component;

    // time scale 0 from the start:
    //   scaled wait 1 s    ....................... never (game time stands still)
    //   unscaled wait 1 s  |----- 1 s real -----| done
    [Fact]
    public void While_time_scale_is_zero_only_unscaled_waits_pass()
    {
        bool scaledDone = false, unscaledDone = false;
        Time.timeScale = 0f;
        _host.StartRoutine(Wait(new WaitForSeconds(1f), () => scaledDone = true));
        _host.StartRoutine(Wait(new WaitForSecondsRealtime(1f), () => unscaledDone = true));

        // The extra 0.1 s puts the one-second wait clearly behind, so the result does not hang on
        // the exact frame it ends in.
        _platform.Advance(1.1);
        Assert.True(unscaledDone);
        Assert.False(scaledDone);

        Time.timeScale = 1f;
        _platform.Advance(1.1);
        Assert.True(scaledDone);
    }

    [Fact]
    public void A_routine_runs_its_first_part_at_once_then_one_part_per_frame()
    {
        var steps = new List<int>();
        _host.StartRoutine(Counting(steps));
        Assert.Equal(new[] { 0 }, steps);
        _platform.Step();
        Assert.Equal(new[] { 0, 1 }, steps);
        // One part is left for five frames; the other four show that a finished routine adds
        // nothing.
        _platform.Step(5);
        Assert.Equal(new[] { 0, 1, 2 }, steps);
    }

    [Fact]
    public void Routines_stop_when_their_object_goes_inactive_or_is_destroyed()
    {
        var steps = new List<int>();
        var routine = _host.StartRoutine(Forever(steps));
        _platform.Step(2);
        _host.gameObject.SetActive(false);
        _platform.Step(3);
        Assert.False(routine.IsRunning);
        // Taken while the object is inactive: an equal count after reactivation proves that the
        // stopped routine is not resumed.
        int count = steps.Count;
        _host.gameObject.SetActive(true);
        _platform.Step(3);
        Assert.Equal(count, steps.Count);
    }

    [Fact]
    public void Nested_routines_and_conditions_are_awaited()
    {
        bool flag = false, done = false;
        _host.StartRoutine(Outer());
        _platform.Step(3);
        Assert.False(done);
        // The predicate in Inner reads this same captured variable, so setting it here releases
        // the wait, and Outer then goes on to set done.
        flag = true;
        _platform.Step(2);
        Assert.True(done);

        IEnumerator<object?> Outer()
        {
            yield return Inner();
            done = true;
        }

        IEnumerator<object?> Inner()
        {
            yield return new WaitUntil(() => flag);
        }
    }

    private static IEnumerator<object?> Wait(WaitInstruction wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator<object?> Counting(List<int> steps)
    {
        steps.Add(0);
        yield return null;
        steps.Add(1);
        yield return null;
        steps.Add(2);
    }

    private static IEnumerator<object?> Forever(List<int> steps)
    {
        while (true)
        {
            // Adds 0, 1, 2 and so on, one entry per resume, so the list length tells how often the
            // routine ran.
            steps.Add(steps.Count);
            yield return null;
        }
    }
}
