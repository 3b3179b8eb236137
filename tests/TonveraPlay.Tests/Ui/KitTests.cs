/*
 * Exercises the interface helpers on a real canvas in a headless platform: placement, stacking,
 * labels, cached fonts and pictures, fallbacks, dialogs, chips and tabs. Most tests build a
 * control under the shared root and read its properties or screen rectangle. Where layout or input
 * needs a frame, the test steps the platform first. Clicks go through simulated pointer input, so
 * the dialog test also covers hit testing.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Tests.Ui;

public class KitTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the platform exists before the canvas is
    /// created on it. Keep these two in this order.
    /// </summary>
    private readonly HeadlessPlatform _platform = new();
    private readonly Canvas _canvas = Canvas.Create("Canvas");

    public void Dispose() => _platform.Dispose();

    private RectTransform Root => _canvas.rectTransform;

    /// <summary>
    /// Press and release each get their own frame, so the input system sees two separate changes
    /// instead of one that cancels out.
    /// </summary>
    private void Click(Vector2 at)
    {
        _platform.Input.PointerDown(at);
        _platform.Step();
        _platform.Input.PointerUp();
        _platform.Step();
    }

    // Every helper measures y downwards from the parent's top; the canvas is 1080 × 1920.
    [Theory]
    [InlineData("At", 40, 120, 300, 60)]
    [InlineData("AtRight", 1080 - 20 - 300, 120, 300, 60)]
    [InlineData("AtBottom", 40, 1920 - 100 - 60, 300, 60)]
    [InlineData("Middle", 390, 120, 300, 60)]
    [InlineData("Centred", 540 - 150 + 10, 960 - 30 + 20, 300, 60)]
    [InlineData("Fill", 10, 20, 1080 - 10 - 30, 1920 - 20 - 40)]
    [InlineData("Band", 0, 120, 1080, 60)]
    public void Layout_helpers_place_rects_in_reading_order(string helper, float x, float y, float width, float height)
    {
        // Worked from the 1080 × 1920 canvas: AtRight gives x = 760, AtBottom y = 1760, Middle x =
        // (1080 - 300) / 2 = 390, and Centred (400, 950). Fill takes the left, top, right and
        // bottom margins, leaving 1040 × 1860.
        var block = Kit.Block(Root, "Block", Palette.Gold);
        _ = helper switch
        {
            "At" => block.At(40, 120, 300, 60),
            "AtRight" => block.AtRight(20, 120, 300, 60),
            "AtBottom" => block.AtBottom(40, 100, 300, 60),
            "Middle" => block.Middle(120, 300, 60),
            "Centred" => block.Centred(10, 20, 300, 60),
            "Fill" => block.Fill(10, 20, 30, 40),
            "Band" => block.Band(120, 60),
            _ => throw new ArgumentException(helper),
        };

        RectF onScreen = block.rectTransform.ScreenRect;
        Assert.Equal(new RectF(x, y, width, height), onScreen);
    }

    [Fact]
    public void Stack_lays_out_its_children_one_below_the_other_at_their_asked_height()
    {
        var stack = Kit.Stack(Root, "Stack", vertical: true, spacing: 10).At(0, 100, 500, 800);
        var first = Kit.Block(stack.transform, "First", Palette.Plum).Sized(height: 80);
        var second = Kit.Block(stack.transform, "Second", Palette.Plum).Sized(height: 120);
        // The children are read after a layout frame. The second starts at 100 + 80 + 10 = 190,
        // and both take the stack's width of 500 although only their height was asked for.
        _platform.Step();

        Assert.Equal(new RectF(0, 100, 500, 80), first.rectTransform.ScreenRect);
        Assert.Equal(new RectF(0, 190, 500, 120), second.rectTransform.ScreenRect);
    }

    [Fact]
    public void Labels_take_the_style_and_the_runtime_fonts()
    {
        var title = Kit.Label(Root, "Title", "SONGS", TextStyle.Title);
        var caption = Kit.Label(Root, "Caption", "3 songs", TextStyle.Caption with { Size = 30 });

        Assert.Equal(64, title.fontSize);
        Assert.Equal(Palette.Gold, title.color);
        Assert.Same(UiFonts.Bold, title.font);
        // Guards the line above, which would also pass if both fonts were null.
        Assert.NotNull(title.font);
        Assert.Equal(30, caption.fontSize);
        Assert.Same(UiFonts.Regular, caption.font);
        Assert.Equal(TextAnchor.MiddleLeft, caption.alignment);
    }

    [Fact]
    public void Fonts_and_pictures_belong_to_one_runtime()
    {
        Font? bold = UiFonts.Bold;
        Sprite? close = UiPictures.Load(Kit.CLOSE_PICTURE);
        Assert.NotNull(close);
        Assert.Same(close, UiPictures.Load(Kit.CLOSE_PICTURE));

        // The new platform becomes the current one, so the same static lookups now answer from its
        // own cache and return different objects.
        using var second = new HeadlessPlatform();

        Assert.NotSame(bold, UiFonts.Bold);
        Assert.NotSame(close, UiPictures.Load(Kit.CLOSE_PICTURE));
    }

    [Fact]
    public void A_missing_picture_draws_its_fallback_colour_and_a_missing_button_picture_a_pill()
    {
        var picture = Kit.Picture(Root, "Missing", "pictures/ui/no-such-picture.png", Palette.Plum);
        var button = Kit.PictureButton(Root, "Button", "pictures/ui/no-such-button.png", "GO", fallback: Palette.Orange);

        // A picture that cannot be found leaves the sprite null and shows the fallback as a plain
        // colour, so a missing asset does not stop the screen from being built.
        Assert.Null(picture.sprite);
        Assert.Equal(Palette.Plum, picture.color);
        Assert.Equal(Palette.Orange, ((Image)button.targetGraphic!).color);
        Assert.Equal("GO", Kit.LabelOf(button)!.text);
    }

    [Fact]
    public void A_dialog_shows_its_texts_and_a_tap_outside_its_card_hides_it()
    {
        var dialog = Kit.Dialog(Root, "Question", "LEAVE?", "Your run is lost.", "LEAVE", "STAY").HidesOnTapOutside();
        int confirmed = 0;
        dialog.Confirm.onClick.AddListener(() => confirmed++);
        Assert.False(dialog.IsShown);

        // Only the message is passed, so it replaces the one given at creation while the title
        // stays.
        dialog.Show(message: "Your progress is kept.");
        _platform.Step();
        Assert.True(dialog.IsShown);
        Assert.Equal("LEAVE?", dialog.Title.text);
        Assert.Equal("Your progress is kept.", dialog.Message.text);
        Assert.NotNull(dialog.Cancel);

        Click(dialog.Confirm.Rt().ScreenRect.center);
        Assert.Equal(1, confirmed);
        // Confirming runs the listener but does not close the dialog; code that wants it closed
        // has to hide it.
        Assert.True(dialog.IsShown);

        // This point lies near the corner of the canvas, outside the card.
        Click(new Vector2(20, 20));
        Assert.False(dialog.IsShown);
    }

    [Fact]
    public void Chips_and_tabs_show_their_selection()
    {
        var chip = Kit.Chip(Root, "Salsa", "SALSA", Palette.Tonvera);
        var harmony = Kit.Tab(Root, "Harmony Tab", "NOTE TAPPING", Palette.Harmony);
        var tonvera = Kit.Tab(Root, "Tonvera Tab", "GUIDED LISTENING", Palette.Tonvera);

        Assert.False(chip.Selected);
        chip.Selected = true;
        Assert.True(chip.selectedMark.ActiveSelf);

        // The first argument is the tab to select and the rest are the whole group, so the chosen
        // tab appears twice and the others are switched off.
        Tab.Select(tonvera, harmony, tonvera);
        Assert.False(harmony.Selected);
        Assert.False(harmony.underline.gameObject.ActiveSelf);
        Assert.True(tonvera.Selected);
        Assert.Equal(Palette.White, tonvera.label.color);
        Assert.Equal(Palette.Dim, harmony.label.color);
    }
}
