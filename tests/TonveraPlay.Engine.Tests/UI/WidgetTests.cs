/*
 * Checks the UI widgets by what they show and report: values, texts, rectangles and listener
 * calls. Each test builds its widgets under Root, mostly with UIFactory, drives them through
 * Click, Drag or Platform.Input, and compares the outcome. Typed text and key presses are handled
 * by the next Platform.Step, so tests step before they assert; layouts settle in a step or by a
 * forced rebuild. Pointer positions count y downwards while anchoredPosition counts it upwards: a
 * widget at y -200 is clicked at Centre plus 200.
 */
using System.Numerics;

namespace TonveraPlay.Engine.Tests;

public class DropdownTests : UiFixture
{
    /// <summary>
    /// The order of the names fixes the indices the tests use, from 0 for World Music to 3 for
    /// Salsa; the height of 100 px is what the row click further down is computed from.
    /// </summary>
    private Dropdown Genres() => UIFactory.Dropdown(Root, new Vector2(500, 100), new[] { "World Music", "Bachata", "Kizomba", "Salsa" });

    [Fact]
    public void Setting_the_value_from_code_fires_the_listener_once_and_shows_the_option()
    {
        var dropdown = Genres();
        var heard = new List<int>();
        dropdown.onValueChanged.AddListener(heard.Add);

        dropdown.value = 2;
        dropdown.value = 2; // unchanged: quiet
        Assert.Equal(new[] { 2 }, heard);
        Assert.Equal("Kizomba", dropdown.captionText!.text);

        // Moves the value to 3 and updates the caption, yet the listener's list stays as it was.
        // Starting from 3, the 99 below clamps to 3 and is no change, while -5 clamps to 0 and is
        // heard.
        dropdown.SetValueWithoutNotify(3);
        Assert.Equal(new[] { 2 }, heard);
        Assert.Equal("Salsa", dropdown.captionText.text);

        dropdown.value = 99; // clamped to the last option, which it already shows
        dropdown.value = -5; // clamped to the first
        Assert.Equal(new[] { 2, 0 }, heard);
    }

    [Fact]
    public void Rebuilding_the_options_and_refreshing_shows_the_new_text()
    {
        var dropdown = Genres();
        // Starts from 1, so that reading 0 after the rebuild shows that the selection was reset.
        dropdown.SetValueWithoutNotify(1);
        dropdown.ClearOptions();
        dropdown.AddOptions(new[] { "Global", "Angola" });
        Assert.Equal(0, dropdown.value);
        // Replaces an entry in the options list itself; RefreshShownValue then copies the selected
        // option's text into the caption.
        dropdown.options[0] = new Dropdown.OptionData("Everywhere");
        dropdown.RefreshShownValue();
        Assert.Equal("Everywhere", dropdown.captionText!.text);
    }

    [Fact]
    public void Clicking_opens_the_list_and_a_row_picks_its_option()
    {
        var dropdown = Genres();
        // No option has index -1, so a 2 at the end can only have come from the listener.
        int picked = -1;
        dropdown.onValueChanged.AddListener(v => picked = v);
        Click(Centre);
        Assert.True(dropdown.isExpanded);

        // Rows hang below the 100 px dropdown: the third option's row centre is 250 px below its centre.
        Click(Centre + new Vector2(0, 50 + 2 * 100 + 50));
        // The click landed 300 px below the dropdown's centre: 50 for half the dropdown, 200 for
        // the rows of options 0 and 1, and 50 for half a row. That is the row of index 2, and
        // choosing it also closes the list.
        Assert.False(dropdown.isExpanded);
        Assert.Equal(2, picked);
    }
}

public class InputFieldTests : UiFixture
{
    /// <summary>
    /// A limit of 0 means no limit: the six units of the typed text all arrive. With 4, the three
    /// letters leave one unit free, the emoji needs two, and the input is cut before it.
    /// </summary>
    [Theory]
    [InlineData(0, "abc😀d", "abc😀d")]
    [InlineData(5, "abc😀d", "abc😀")]   // the emoji takes 2 of the 5 units
    [InlineData(4, "abc😀d", "abc")]     // half an emoji is never kept
    [InlineData(3, "abcdef", "abc")]
    public void The_character_limit_counts_utf16_units(int limit, string typed, string expected)
    {
        var field = UIFactory.InputField(Root, new Vector2(600, 100), "Name", limit);
        // Gives the field focus from code, without a click; the typed text reaches it in the step
        // that follows.
        field.ActivateInputField();
        Platform.Input.Type(typed);
        Platform.Step();
        Assert.Equal(expected, field.text);
        Assert.Equal(expected, field.textComponent!.text);
    }

    [Fact]
    public void Typing_changes_backspace_removes_a_whole_emoji_and_enter_ends_the_edit()
    {
        var field = UIFactory.InputField(Root, new Vector2(600, 100), "Name");
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);

        Click(Centre);
        Assert.True(field.isFocused);
        // Fails only if the placeholder is hidden while the field is empty: focus alone must not
        // hide it, text does.
        Assert.False(field.placeholder!.enabled is false && field.text.Length == 0);
        Platform.Input.Type("hi😀");
        Platform.Step();
        // One press takes away both UTF-16 units of the emoji, so the listener hears "hi" next and
        // no broken half in between. The typed text likewise counts as one change, not one per
        // character.
        Platform.Input.Press(Key.Backspace);
        Platform.Step();
        // Released first, so that Backspace is no longer held in the step that handles Enter.
        Platform.Input.Release(Key.Backspace);
        Platform.Input.Press(Key.Enter);
        Platform.Step();

        Assert.Equal(new[] { "hi😀", "hi" }, changes);
        Assert.Equal(new[] { "hi" }, ends);
        Assert.False(field.isFocused);
        Assert.False(field.placeholder.enabled);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_typing_no_longer_reaches_the_field()
    {
        var field = UIFactory.InputField(Root, new Vector2(600, 100), "Name");
        string? ended = null;
        field.onEndEdit.AddListener(t => ended = t);
        Click(Centre);
        Platform.Input.Type("Ana");
        Platform.Step();
        // A press away from the field ends the edit with the text so far; the "x" typed next finds
        // no focused field.
        Click(new Vector2(50, 50));
        Platform.Input.Type("x");
        Platform.Step();
        Assert.Equal("Ana", ended);
        Assert.Equal("Ana", field.text);
    }
}

public class ScrollViewTests : UiFixture
{
    /// <summary>
    /// Builds a list whose content height is exactly rows times rowHeight, since spacing is 0.
    /// Clamped movement keeps the content within its range, and the forced rebuild makes the sizes
    /// valid at once, so a test can read them without stepping.
    /// </summary>
    private ScrollRect List(int rows, float rowHeight = 100)
    {
        var scroll = UIFactory.ScrollView(Root, new Vector2(600, 1000), vertical: true, spacing: 0);
        scroll.movementType = ScrollRect.MovementType.Clamped;
        for (int i = 0; i < rows; i++) UIFactory.Panel(scroll.content!, $"row {i}", new Vector2(600, rowHeight));
        LayoutRebuilder.ForceRebuildLayoutImmediate(scroll.content!);
        return scroll;
    }

    [Fact]
    public void A_list_starts_at_the_top_and_the_normalised_position_moves_the_content()
    {
        var scroll = List(30); // 3000 px of rows in a 1000 px view
        Assert.Equal(3000, scroll.content!.rect.height);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // Position 1 is the top and 0 the bottom. The scrollable length is 3000 - 1000 = 2000 px,
        // so 0 puts the content 2000 px up and 0.5 puts it 1000 px up.
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(2000, scroll.content.anchoredPosition.Y, 1);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(1000, scroll.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void The_normalised_position_follows_content_changes_and_is_reported()
    {
        var scroll = List(30);
        var reported = new List<float>();
        scroll.onValueChanged.AddListener(v => reported.Add(v.Y));
        scroll.verticalNormalizedPosition = 0.5f; // 1000 px down of 2000 scrollable

        // Ten more rows: the same 1000 px offset is now a third of the way (1 - 1000/3000).
        for (int i = 0; i < 10; i++) UIFactory.Panel(scroll.content!, $"extra {i}", new Vector2(600, 100));
        // The layout grows the content in this step, and the scroll view reports the new position
        // although nothing has scrolled it.
        Platform.Step();
        Assert.Equal(2f / 3f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(2f / 3f, reported[^1], 3);

        // Rows destroyed down to less than a view: clamped back to the top.
        foreach (var row in scroll.content!.Children.ToArray()) EngineObject.Destroy(row.gameObject);
        Platform.Step(2);
        // One row of 100 px in a view of 1000 px leaves nothing to scroll, so both ends of the
        // normalised range must give offset 0.
        UIFactory.Panel(scroll.content, "only", new Vector2(600, 100));
        Platform.Step(2);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 1);
        scroll.verticalNormalizedPosition = 1; // a list shorter than its view cannot move
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Dragging_scrolls_reports_begin_and_end_and_glides_on_after_release()
    {
        var scroll = List(30);
        // Replaces the Clamped mode that List sets.
        scroll.movementType = ScrollRect.MovementType.Elastic;
        var log = new List<string>();
        scroll.onBeginDrag.AddListener(() => log.Add("begin"));
        scroll.onEndDrag.AddListener(() => log.Add("end"));

        Drag(Centre, Centre + new Vector2(0, -300)); // finger up the screen: content moves up
        float afterRelease = scroll.content!.anchoredPosition.Y;
        // The range leaves room around the 300 px of the drag, as the exact offset at release is
        // not pinned down.
        Assert.InRange(afterRelease, 250, 320);
        Platform.Step(20);
        // No pointer is down during these 20 steps, so any further movement is the glide. The log
        // then shows that gliding adds no second begin or end.
        Assert.True(scroll.content.anchoredPosition.Y > afterRelease + 5);
        Assert.Equal(new[] { "begin", "end" }, log);
    }
}

public class LayoutTests : UiFixture
{
    [Fact]
    public void A_vertical_group_stacks_children_in_sibling_order()
    {
        var panel = UIFactory.Panel(Root, "panel", new Vector2(400, 1000));
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 20, 0);
        group.spacing = 5;
        // The children keep their own heights of 100, 50 and 80 px, while the forced width
        // stretches them from 100 to 400 - 10 - 10 = 380 px.
        group.childControlHeight = false;
        group.childForceExpandWidth = true;
        var a = UIFactory.Panel(panel.transform, "a", new Vector2(100, 100)).rectTransform;
        var b = UIFactory.Panel(panel.transform, "b", new Vector2(100, 50)).rectTransform;
        var c = UIFactory.Panel(panel.transform, "c", new Vector2(100, 80)).rectTransform;
        // Moves c, created last, to the front, so sibling order and creation order differ and the
        // test can tell which one the group follows.
        c.SetSiblingIndex(0);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel.rectTransform);

        // Tops below the panel's top edge: c at 20, a at 105, b at 210; all 380 wide.
        float top = panel.rectTransform.WorldRect.yMax;
        // World y grows upwards, so the distance from the top is the panel's yMax minus the
        // child's. After c, a starts at 20 + 80 + 5 = 105, and b at 105 + 100 + 5 = 210.
        Assert.Equal(new[] { 20f, 105f, 210f }, new[] { c, a, b }.Select(r => top - r.WorldRect.yMax));
        Assert.All(new[] { a, b, c }, r => Assert.Equal(380, r.rect.width));
        // Axis 1 is the vertical one; the bottom padding is 0, which gives 260.
        Assert.Equal(20 + 80 + 5 + 100 + 5 + 50, group.GetPreferred(1));
    }

    /// <summary>
    /// The seven cells never fill the grid evenly: three columns need 3 rows with one cell in the
    /// last, two rows need 4 columns, and a free grid 4 cells wide needs 2 rows.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, 7, 3, 3)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, 7, 4, 2)]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 7, 4, 2)] // 4 cells of 100 fit the 450 px width
    public void A_grid_fills_rows_by_its_constraint(GridLayoutGroup.Constraint constraint, int count, int cells, int columns, int rows)
    {
        var panel = UIFactory.Panel(Root, "grid", new Vector2(450, 900));
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.constraint = constraint;
        grid.constraintCount = count;
        grid.cellSize = new Vector2(100, 100);
        // The cells are created at 1 by 1 px, so their spacing can only come from the grid's
        // cellSize.
        var items = Enumerable.Range(0, cells).Select(i => UIFactory.Panel(panel.transform, $"cell {i}", Vector2.One).rectTransform).ToList();
        Platform.Step();

        // Cells of one column share their x and cells of one row share their y, so counting the
        // distinct values gives columns and rows.
        var xs = items.Select(r => r.WorldRect.x).Distinct().Count();
        var ys = items.Select(r => r.WorldRect.y).Distinct().Count();
        Assert.Equal((columns, rows), (xs, ys));
        Assert.Equal(rows * 100, grid.GetPreferred(1));
    }
}

public class SmallWidgetTests : UiFixture
{
    [Fact]
    public void A_slider_clamps_rounds_and_as_a_progress_bar_ignores_the_pointer()
    {
        var slider = UIFactory.Slider(Root, new Vector2(600, 60), interactive: true, min: 0, max: 10);
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);
        slider.wholeNumbers = true;
        // With whole numbers on, 3.6 is rounded to 4; 42 is clamped to the maximum of 10. The
        // listener hears the adjusted values, and the fill then reaches the full width.
        slider.value = 3.6f;
        slider.value = 42;
        Assert.Equal(new[] { 4f, 10f }, heard);
        Assert.Equal(1f, slider.fillRect!.anchorMax.X);

        Click(Centre); // the middle of the bar
        Assert.Equal(5f, slider.value);

        var bar = UIFactory.Slider(Root, new Vector2(600, 60), interactive: false, max: 1, value: 0.25f);
        bar.rectTransform().anchoredPosition = new Vector2(0, -300);
        // This hits the bar 200 px right of its middle, about 0.83 of its width, so a bar that
        // listened to the pointer would leave 0.25.
        Click(Centre + new Vector2(200, 300));
        Assert.Equal(0.25f, bar.value);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        var group = Root.gameObject.AddComponent<ToggleGroup>();
        var global = UIFactory.Toggle(Root, "Global", new Vector2(400, 80), isOn: true);
        var mine = UIFactory.Toggle(Root, "My country", new Vector2(400, 80));
        mine.rectTransform().anchoredPosition = new Vector2(0, -200);
        global.group = group;
        mine.group = group;

        // Clicks "My country", which lies 200 px below the centre. Switching it on makes the group
        // switch "Global" off.
        Click(Centre + new Vector2(0, 200));
        Assert.Equal((false, true), (global.isOn, mine.isOn));
        Click(Centre + new Vector2(0, 200)); // switching the only one off is refused
        Assert.True(mine.isOn);
        Assert.True(mine.graphic!.enabled);
        Assert.False(global.graphic!.enabled);
    }

    /// <summary>
    /// The rows place the minimum length of a horizontal swipe somewhere between 60 and 200 px, and
    /// show that a slight vertical drift does not spoil one.
    /// </summary>
    [Theory]
    [InlineData(-200, 10, SwipeDirection.Left)]
    [InlineData(250, -40, SwipeDirection.Right)]
    [InlineData(60, 0, null)]     // too short
    [InlineData(20, -300, null)]  // vertical: not reported
    public void Swipes_report_their_horizontal_direction(float dx, float dy, SwipeDirection? expected)
    {
        var area = UIFactory.Rect("carousel", Root, new Vector2(1080, 800));
        var swipes = area.gameObject.AddComponent<SwipeDetector>();
        var heard = new List<SwipeDirection>();
        swipes.onSwipe.AddListener(heard.Add);
        Drag(Centre, Centre + new Vector2(dx, dy), frames: 4);
        // A null expectation becomes an empty list, so a gesture that should stay silent fails if
        // anything is reported.
        Assert.Equal(expected is null ? Array.Empty<SwipeDirection>() : new[] { expected.Value }, heard);
    }

    [Fact]
    public void A_toast_shows_its_text_for_a_moment_and_a_modal_blocker_swallows_clicks()
    {
        var button = CentredButton("under");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The blocker sits on a second canvas over the button: the click must reach the blocker
        // and go no further.
        var overlay = Canvas.Create("Overlay", 5);
        var blocker = ModalBlocker.Create(overlay.transform, new Color(0, 0, 0, 0.6f));
        int blocked = 0;
        blocker.onClick.AddListener(() => blocked++);
        Click(Centre);
        Assert.Equal((0, 1), (clicks, blocked));

        Toast.Show("Copied!", 1f);
        Platform.Step();
        Assert.Equal("Copied!", Toast.CurrentText);
        Assert.Contains("Copied!", Platform.Graphics.TextsDrawn);
        // Goes past the duration of 1 given to Show, after which no current text may remain.
        Platform.Advance(1.5);
        Assert.Null(Toast.CurrentText);
    }
}

internal static class WidgetTestExtensions
{
    /// <summary>
    /// Gives the RectTransform of a widget known only as a Component, such as a Slider. The cast
    /// throws if the object has a plain transform.
    /// </summary>
    public static RectTransform rectTransform(this Component c) => (RectTransform)c.transform;
}
