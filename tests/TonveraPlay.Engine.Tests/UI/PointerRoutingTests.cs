/*
 * Sends pointer input through a headless canvas and checks which element receives it and what
 * state a button shows. The platform's input calls only take effect for the elements once a frame
 * is stepped, so the tests alternate between the two, mostly through the fixture's Click. Handlers
 * write to a list or counter, so the assertions cover both who was called and in what order. The
 * template test at the end checks that a cloned row routes clicks to its own listeners.
 */
using System.Numerics;

namespace TonveraPlay.Engine.Tests;

public class PointerRoutingTests : UiFixture
{
    [Fact]
    public void A_click_goes_to_the_topmost_element_only()
    {
        var below = CentredButton("below");
        // The higher sorting order puts this canvas above the fixture's, although both buttons lie
        // at the same place.
        var top = Canvas.Create("Popup", sortingOrder: 10);
        var above = CentredButton("above", top.transform);
        var log = new List<string>();
        below.onClick.AddListener(() => log.Add("below"));
        above.onClick.AddListener(() => log.Add("above"));

        Click(Centre);
        Assert.Equal(new[] { "above" }, log);
        Assert.True(EventSystem.IsPointerOverUI(Centre));
        // The buttons are 300 × 120 around (540, 960), so they span x 390 to 690 and y 900 to
        // 1020, far from this point.
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(10, 10)));
    }

    /// <summary>
    /// Not interactable differs from not blocking: a disabled group or button still stops the
    /// click, so nobody gets it, while a group that does not block raycasts lets it fall through to
    /// the element below.
    /// </summary>
    [Theory]
    [InlineData("group passes input through", "below")]
    [InlineData("group not interactable", "")]
    [InlineData("button not interactable", "")]
    [InlineData("later sibling on top", "later")]
    public void Groups_interactable_flags_and_sibling_order_decide_who_gets_the_click(string setup, string expected)
    {
        var log = new List<string>();
        var below = CentredButton("below");
        below.onClick.AddListener(() => log.Add("below"));
        var cover = RectTransform.Create("cover", Root);
        // Covers the whole canvas and, as a later sibling, lies above the first button.
        cover.Stretch();
        var group = cover.gameObject.AddComponent<CanvasGroup>();
        var later = CentredButton("later", cover);
        later.onClick.AddListener(() => log.Add("later"));

        // The case "later sibling on top" has no branch, because it tests the default settings of
        // group and button.
        switch (setup)
        {
            case "group passes input through": group.blocksRaycasts = false; break;
            case "group not interactable": group.interactable = false; break;
            case "button not interactable": later.interactable = false; break;
        }
        Click(Centre);
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void Listeners_are_added_removed_and_replaced()
    {
        var button = CentredButton("b");
        var log = new List<string>();
        // Kept in a variable because removal needs the same delegate; a second lambda with the
        // same body would not match.
        Action first = () => log.Add("first");
        button.onClick.AddListener(first);
        button.onClick.AddListener(() => log.Add("second"));
        Click(Centre);
        button.onClick.RemoveListener(first);
        Click(Centre);
        // Drops "second" as well, so the third click logs one entry only.
        button.onClick.ReplaceListeners(() => log.Add("third"));
        Click(Centre);
        Assert.Equal(new[] { "first", "second", "second", "third" }, log);
    }

    [Fact]
    public void Releasing_off_the_button_or_dragging_cancels_the_click_and_a_press_button_fires_on_down()
    {
        var button = CentredButton("b");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Platform.Input.PointerDown(Centre);
        Platform.Step();
        // The pointer leaves the button before the release, so press and release do not fall on
        // the same element.
        Platform.Input.PointerMove(new Vector2(10, 10));
        Platform.Input.PointerUp();
        Platform.Step();
        Assert.Equal(0, clicks);

        var pad = UIFactory.Button(Root, "pad", new Vector2(200, 200), firesOnPress: true);
        // UI space counts y upwards and the pointer downwards: 500 above the centre is 960 - 500 =
        // 460 in the pointer's coordinates.
        pad.rectTransform().anchoredPosition = new Vector2(0, 500);
        int presses = 0;
        pad.onClick.AddListener(() => presses++);
        Platform.Input.PointerDown(new Vector2(540, 460));
        Platform.Step();
        Assert.Equal(1, presses);
        Platform.Input.PointerUp();
        Platform.Step();
        // The release must not count as a second click on a button that has already fired on the
        // press.
        Assert.Equal(1, presses);
    }

    [Fact]
    public void Button_colours_follow_hover_press_and_disable()
    {
        var button = CentredButton("b");
        // The checks below meet the colours in this order: normal, hovered, pressed, selected and
        // disabled, each read after a frame has been stepped.
        button.colors = new ColorBlock(Color.White, Color.Yellow, Color.Red, Color.Green, Color.Gray, 0f);
        var graphic = button.targetGraphic!;
        Platform.Step();
        Assert.Equal(Color.White, graphic.stateTint);
        Platform.Input.PointerMove(Centre);
        Platform.Step();
        Assert.Equal(Color.Yellow, graphic.stateTint);
        Platform.Input.PointerDown(Centre);
        Platform.Step();
        Assert.Equal(Color.Red, graphic.stateTint);
        Platform.Input.PointerUp();
        Platform.Step();
        Assert.Equal(Color.Green, graphic.stateTint); // selected after the click
        button.interactable = false;
        Platform.Step();
        Assert.Equal(Color.Gray, graphic.stateTint);
    }

    /// <summary>
    /// Records the calls in order, so a missing, repeated or swapped event changes the list.
    /// </summary>
    private sealed class PressLog : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
    }

    [Fact]
    public void Pointer_down_and_up_reach_a_handler_above_the_element_hit()
    {
        var holder = UIFactory.Panel(Root, "holder", new Vector2(300, 300));
        var log = holder.gameObject.AddComponent<PressLog>();
        // Lies at the centre of the holder and is what the pointer hits; it has no handler, so the
        // events must travel up to the holder.
        var inner = UIFactory.Panel(holder.transform, "inner", new Vector2(100, 100));
        Assert.NotNull(inner);
        Platform.Input.PointerDown(Centre);
        // Held for three frames, yet only one "down" is expected: the event marks the press, not
        // the holding.
        Platform.Step(3);
        Platform.Input.PointerUp();
        Platform.Step();
        Assert.Equal(new[] { "down", "up" }, log.Calls);
    }
}


public class UiTemplateTests : UiFixture
{
    [Fact]
    public void A_row_cloned_from_a_template_has_its_own_listeners_and_parts()
    {
        var template = GameObject.CreateTemplate("Row", new RectTransform());
        var button = UIFactory.Button(template.Transform, "Play", new Vector2(300, 120));
        var log = new List<string>();
        button.onClick.AddListener(() => log.Add("template listener"));

        var row = GameObject.Instantiate(template, Root);
        var copy = row.GetComponentInChildren<Button>()!;
        copy.onClick.AddListener(() => log.Add("row listener"));
        Assert.NotSame(button, copy);
        // The button's reference to its graphic must point into the cloned row; if it still led to
        // the template, the copy would tint the wrong object.
        Assert.True(copy.targetGraphic!.transform.IsChildOf(row.Transform));

        Click(Centre);
        // The clone starts with the template's listener and adds its own. The count of 1 on the
        // template's button then shows that the two lists are separate.
        Assert.Equal(new[] { "template listener", "row listener" }, log);
        Assert.Equal(1, button.onClick.ListenerCount);
    }
}
