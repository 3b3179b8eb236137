/*
 * Drives tweens frame by frame through a headless platform and compares positions, scales,
 * rotations and callback counts with values worked out from the elapsed time. Frames turn into
 * seconds by dividing by 60, so Step(30) is 0.5 s. Most tests use linear easing to keep the
 * expected value a plain fraction of the way. The tests cover single tweens, sequences, loops,
 * killing, delays, unscaled time and shakes, and each one has its own platform.
 */
using System.Numerics;

namespace TonveraPlay.Engine.Tests;

/// <summary>Tweens at 60 frames a second; a tween made between frames first moves in the next frame.</summary>
public class TweenTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();

    public void Dispose() => _platform.Dispose();

    private static Transform NewTransform(string name = "thing") => new GameObject(name).Transform;

    [Theory]
    [InlineData(Ease.Unset)]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.Flash)]
    [InlineData(Ease.InOutFlash)]
    public void An_eased_move_lands_on_its_end_at_its_duration_and_calls_back_once(Ease ease)
    {
        var t = NewTransform();
        int completions = 0;
        t.TweenLocalMove(new Vector3(100, 50, 0), 0.5f).SetEase(ease).OnComplete(() => completions++);

        // Frame 29 is at about 0.483 s, just short of the end, so neither the end value nor the
        // callback may have come yet.
        _platform.Step(29);
        Assert.NotEqual(new Vector3(100, 50, 0), t.localPosition);
        Assert.Equal(0, completions);
        _platform.Step(1); // 30 frames = 0.5 s
        Assert.Equal(new Vector3(100, 50, 0), t.localPosition);
        Assert.Equal(1, completions);
        // Frames past the end show that the callback does not repeat; the last check shows that
        // the finished tween is no longer listed.
        _platform.Step(10);
        Assert.Equal(1, completions);
        Assert.False(Tweens.IsTweening(t));
    }

    /// <summary>
    /// Worked by hand: in-out quadratic at 0.25 is 2 × 0.25² = 0.125, and out-quadratic at 0.5 is 1
    /// - 0.5² = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)] // the default is out-quadratic
    public void Easing_curves_shape_the_progress(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_easings_overshoot_and_flash_easings_blink_on_the_way()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        // Samples at 0.01 to 0.99 are paired with their successors; one falling pair is enough to
        // show that the curve is not monotonic.
        var samples = Enumerable.Range(1, 99).Select(i => Easing.Evaluate(Ease.InOutFlash, i / 100f)).ToArray();
        Assert.Contains(samples.Zip(samples.Skip(1)), p => p.Second < p.First); // it steps back between blinks
    }

    [Fact]
    public void A_sequence_plays_appended_joined_and_inserted_parts_at_their_times()
    {
        // time (s):   0         0.5        1.0        1.5
        // a:          |-- move x to 10 --|
        // b (join):   |-- scale to 2 ----|
        // c (append):                     |-- move y to 5 --|
        // d (insert 0.25):  |-- rotate to 90 --|
        // callback (insert 0.75):    *
        var a = NewTransform("a");
        var log = new List<string>();
        // Append starts a part at the current end, Join starts it together with the part appended
        // last, and Insert uses an absolute time. The inserted rotation ends at 0.25 + 0.5 = 0.75
        // s, inside the 1.0 s made by the two appended parts, so it does not lengthen the
        // sequence.
        var seq = Tweens.Sequence()
            .Append(a.TweenLocalMoveX(10, 0.5f).SetEase(Ease.Linear))
            .Join(a.TweenScale(2, 0.5f).SetEase(Ease.Linear))
            .Append(a.TweenLocalMoveY(5, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, a.TweenLocalRotate(new Vector3(0, 0, 90), 0.5f).SetEase(Ease.Linear).OnStart(() => log.Add($"rotate starts at x={a.localPosition.X:0}")))
            .InsertCallback(0.75f, () => log.Add($"callback at y={a.localPosition.Y:0.0}"));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(1.0f, seq.duration);

        _platform.Step(15); // 0.25 s
        // Half of the first part is over: x is 5 and the scale is 1 + 0.5 × (2 - 1) = 1.5, while
        // the rotation is only just starting.
        Assert.Equal(5f, a.localPosition.X, 3);
        Assert.Equal(1.5f, a.localScale.X, 3);
        Assert.Equal(0f, a.localRotation, 3);
        _platform.Step(15); // 0.5 s
        Assert.Equal(new Vector3(10, 0, 0), a.localPosition);
        // The rotation has run from 0.25 s to 0.5 s, half of its duration, so it stands at half of
        // 90.
        Assert.Equal(45f, a.localRotation, 3);
        _platform.Step(30); // 1.0 s
        Assert.Equal(new Vector3(10, 5, 0), a.localPosition);
        Assert.Equal(90f, a.localRotation, 3);
        // The logged numbers also fix the order within a frame: at 0.25 s x is already 5 when the
        // rotation starts, and at 0.75 s y is already 2.5 when the callback runs.
        Assert.Equal(new[] { "rotate starts at x=5", "callback at y=2.5", "done" }, log);
    }

    [Fact]
    public void A_looping_sequence_replays_its_parts_from_their_start_values_and_a_killed_one_stops()
    {
        // loop:  0 ───── 0.25 s ───── 0.5 s
        //        x 0 → 10 |  y 0 → 10  |  (restart: x and y back to 0)
        var t = NewTransform();
        int loopsDone = 0, callbacks = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => callbacks++)
            .Append(t.TweenLocalMoveX(10, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenLocalMoveY(10, 0.25f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnStepComplete(() => loopsDone++);

        _platform.Step(29); // nearly one loop
        Assert.Equal(10f, t.localPosition.X, 3);
        // 29 frames are 0.4833 s, so the y part has run 0.2333 of its 0.25 s: 10 × 0.9333 = 9.333.
        Assert.Equal(9.333f, t.localPosition.Y, 2);
        _platform.Step(7);  // 0.1 s into the second loop: x restarted, y back at its start
        // 36 frames are 0.6 s, 0.1 s into the second loop: x is 10 × 0.1 / 0.25 = 4. The y part
        // has not begun again, yet its value must already be reset.
        Assert.Equal(4f, t.localPosition.X, 3);
        Assert.Equal(0f, t.localPosition.Y, 3);
        // One loop is complete, but the callback sits at the start of the sequence and so has run
        // for the second loop too.
        Assert.Equal((1, 2), (loopsDone, callbacks));

        seq.Kill();
        _platform.Step(60);
        // Killing neither completes nor rewinds: x stays where the last frame left it.
        Assert.Equal(4f, t.localPosition.X, 3);
        Assert.Equal((1, 2), (loopsDone, callbacks));
    }

    [Fact]
    public void A_yoyo_loop_goes_there_and_back_and_ends_where_its_loop_count_says()
    {
        var t = NewTransform();
        int steps = 0, completions = 0;
        // Each direction counts as one loop of 0.1 s, so two loops are one trip there and back,
        // ending at the start value.
        t.TweenScale(0.9f, 0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);

        _platform.Step(6); // 0.1 s: at the far end
        Assert.Equal(0.9f, t.localScale.X, 3);
        _platform.Step(3);
        Assert.Equal(0.95f, t.localScale.X, 3);
        _platform.Step(3); // 0.2 s: back home
        Assert.Equal(1f, t.localScale.X, 3);
        // The step callback runs at both ends of the trip, the completion callback only after the
        // last loop.
        Assert.Equal((2, 1), (steps, completions));
    }

    [Fact]
    public void An_endless_restart_loop_runs_until_killed_or_completed()
    {
        var t = NewTransform();
        int completions = 0;
        var tween = t.TweenLocalMoveX(10, 0.5f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completions++);
        _platform.Step(45); // 1.5 loops
        // 45 frames are 0.75 s, which is 0.25 s into the second loop and half of the way to 10.
        Assert.Equal(5f, t.localPosition.X, 3);
        Assert.True(tween.isActive);

        // An endless loop has no last loop to wait for, so completing it jumps to the end value,
        // calls back once and removes the tween. The result is the number of tweens completed.
        Assert.Equal(1, Tweens.Complete(t));
        Assert.Equal(10f, t.localPosition.X, 3);
        Assert.Equal(1, completions);
        Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void A_killed_tween_calls_back_nothing_and_stops_moving()
    {
        var t = NewTransform();
        int calls = 0;
        // Updates add 1 and a completion adds 100 to the same counter, so one comparison after the
        // kill catches either callback.
        var tween = t.TweenLocalMoveX(10, 0.5f).SetEase(Ease.Linear).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        _platform.Step(15);
        int updatesBefore = calls;
        tween.Kill();
        _platform.Step(60);
        Assert.Equal(updatesBefore, calls);
        Assert.Equal(5f, t.localPosition.X, 3);
    }

    [Fact]
    public void Killing_by_target_spares_other_targets_and_kill_all_stops_everything()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        a.TweenLocalMoveX(10, 1f);
        b.TweenLocalMoveX(10, 1f);
        Assert.Equal(1, a.KillTweens());
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));

        // No frame has passed since the tweens were made, so b must still be at 0 after 90 further
        // frames.
        Tweens.KillAll();
        _platform.Step(90);
        Assert.Equal(0f, b.localPosition.X);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_without_calling_back()
    {
        var t = NewTransform();
        bool completed = false;
        t.TweenLocalMoveX(10, 0.5f).OnComplete(() => completed = true);
        _platform.Step(5);
        // Comes after 5 of the 30 frames; the tween has to leave the running list by itself, as
        // nothing here kills it.
        EngineObject.Destroy(t.gameObject);
        _platform.Step(60);
        Assert.False(completed);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_stands_still_and_scaled_ones_wait()
    {
        var scaled = NewTransform("scaled");
        var unscaled = NewTransform("unscaled");
        Time.timeScale = 0;
        scaled.TweenLocalMoveX(10, 0.5f);
        unscaled.TweenLocalMoveX(10, 0.5f).SetUnscaled();
        bool called = false;
        // Half as long as the frames stepped below, so the call is due well before the check.
        Tweens.DelayedCall(0.25f, () => called = true, ignoreTimeScale: true);

        _platform.Step(30);
        Assert.Equal(0f, scaled.localPosition.X);
        Assert.Equal(10f, unscaled.localPosition.X);
        Assert.True(called);
    }

    [Fact]
    public void A_delay_holds_the_start_value_until_it_is_over()
    {
        var t = NewTransform();
        t.localPosition = new Vector3(2, 0, 0);
        t.TweenLocalMoveX(10, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        _platform.Step(20);
        t.localPosition = new Vector3(4, 0, 0); // moved before the tween begins: it starts from here
        _platform.Step(25);
        // 45 frames are 0.75 s, so the move is half done after its 0.5 s delay: 4 + (10 - 4) / 2 =
        // 7. A start value read at creation would give 6 instead.
        Assert.Equal(7f, t.localPosition.X, 3);
    }

    [Fact]
    public void A_float_tween_reports_every_step_from_its_start_to_its_end()
    {
        var values = new List<float>();
        float final = -1;
        // The completion callback reads the last list entry, so the final value must be reported
        // before the callback runs.
        Tweens.Float(0, 100, 0.1f, values.Add).SetEase(Ease.Linear).OnComplete(() => final = values[^1]);
        _platform.Step(10);
        Assert.Equal(100f, final);
        Assert.Equal(6, values.Count); // 0.1 s is six frames, one report each
        Assert.Equal(values.OrderBy(v => v), values);
        // The first report comes after one frame of six and is 16.667; the start value 0 is not
        // reported.
        Assert.Equal(100f / 6, values[0], 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shakes_and_punches_wander_and_come_home(bool shake)
    {
        var t = NewTransform();
        // A resting angle other than 0 tells a return to the start apart from a reset to zero.
        t.localEulerAngles = new Vector3(0, 0, 5);
        if (shake) t.ShakeRotation(1f, new Vector3(0, 0, 10), 10, 90);
        else t.PunchRotation(new Vector3(0, 0, 10), 1f);

        var seen = new List<float>();
        // Stops one frame before the end at 60, so the last step below has to bring the rotation
        // home.
        for (int i = 0; i < 59; i++) { _platform.Step(); seen.Add(t.localRotation); }
        Assert.Contains(seen, z => MathF.Abs(z - 5) > 1);
        // The strength of 10 around the resting angle 5 gives -5 to 15, with 0.01 of slack for
        // rounding.
        Assert.All(seen, z => Assert.InRange(z, -5.01f, 15.01f));
        _platform.Step();
        Assert.Equal(5f, t.localRotation, 3);
    }
}
