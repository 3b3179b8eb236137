/*
 * Loads scenes in a headless engine and checks what survives, when a load takes effect and how an
 * asynchronous load reports its progress. The constructor registers three scenes whose builders
 * run at load time, each making a Manager and a numbered screen object. Manager counts only the
 * wake-ups of copies that are not duplicates, so a second load can show that the first instance
 * stayed in charge.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Engine.Tests;

internal sealed class Manager : SingleInstance<Manager>
{
    public int Wakes;
    protected override void Awake()
    {
        // Has to come before IsDuplicate is read; a duplicate then returns early and leaves its
        // count at 0.
        base.Awake();
        if (IsDuplicate) return;
        Wakes++;
    }
}

public class SceneTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();

    public SceneTests()
    {
        // Every scene builds a manager copy and a plain object of its own.
        for (int i = 0; i < 3; i++)
        {
            // The builder runs long after the loop; capturing i itself would make every scene name
            // its object "Screen3".
            int index = i;
            SceneManager.Register(index, $"scene{index}", _ =>
            {
                new GameObject("Manager").AddComponent<Manager>();
                new GameObject($"Screen{index}");
            });
        }
    }

    public void Dispose() => _platform.Dispose();

    [Fact]
    public void Survivors_stay_across_loads_and_a_second_copy_destroys_itself()
    {
        _platform.LoadScene(0);
        var first = Manager.Instance!;
        var screen0 = GameObject.Find("Screen0")!;

        _platform.LoadScene(1);
        _platform.Step();

        Assert.Same(first, Manager.Instance);
        Assert.Equal(1, first.Wakes);
        // The variable still holds its reference, so the comparison with null is what tells that
        // the engine object was destroyed.
        Assert.True(screen0 == null);
        Assert.NotNull(GameObject.Find("Screen1"));
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        Assert.Single(SceneManager.GetActiveScene().RootObjects); // the duplicate manager went with its object
    }

    [Fact]
    public void A_load_asked_for_inside_a_frame_happens_at_the_end_of_that_frame()
    {
        _platform.LoadScene(0);
        var loader = new GameObject("loader").AddComponent(new ActionOnUpdate(() => SceneManager.LoadScene(2)));
        loader.gameObject.KeepAcrossSceneLoads();
        // No scene has the index -1, so a 2 can only have come from the event.
        int loaded = -1;
        SceneManager.sceneLoaded += s => loaded = s.BuildIndex;

        _platform.Step();
        Assert.Equal(2, loaded);
        Assert.Equal(2, SceneManager.ActiveSceneIndex);
    }

    [Fact]
    public void An_async_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        _platform.LoadScene(0);
        _platform.Runtime.Scenes.SimulatedLoadSeconds = 0.5;
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        bool completed = false;
        op.completed += _ => completed = true;

        _platform.Advance(0.25);
        // Half of the 0.5 s has passed; half of the 0.9 ceiling is 0.45, and the range leaves room
        // for a frame either way.
        Assert.InRange(op.progress, 0.4f, 0.5f);
        // Far longer than the simulated load, so 0.9 is a hold and not a load still under way.
        _platform.Advance(2);
        Assert.Equal(0.9f, op.progress);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        Assert.False(op.isDone);

        op.allowSceneActivation = true;
        _platform.Step();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
    }

    private sealed class ActionOnUpdate(Action action) : Component
    {
        /// <summary>
        /// Limits the action to the first Update; without it the load would be asked for again in
        /// every frame.
        /// </summary>
        private bool _done;
        protected override void Update()
        {
            if (_done) return;
            _done = true;
            action();
        }
    }
}
