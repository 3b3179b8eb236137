/*
 * Lays out a fixed page of live controls, each builder placing its own band by hard-coded offsets
 * from the top of the canvas. Build first makes the canvas, the pictures and one status line, then
 * passes these to the builders, which wire their listeners to that line. The status Text is the
 * state the sections share, so it shows whichever event wrote last. Nothing flows between bands:
 * making one taller means moving the y values of those below it by hand.
 */
using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// A developer screen showing every UI control and a few tweens on one canvas, for checking by eye
/// (and by screenshot) that they draw and respond. Not reachable by players.
/// </summary>
public static class WidgetGallery
{
    /// <summary>
    /// Shared by the dropdown and the row of chips, so a genre added here appears in both.
    /// </summary>
    private static readonly string[] Genres = { "World Music", "Bachata", "Kizomba", "Salsa" };

    /// <summary>Builds the gallery into the scene being loaded.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("Gallery Canvas");
        var root = canvas.rectTransform;
        var background = UIFactory.Panel(root, "Background", Vector2.Zero, new Color(0.06f, 0.04f, 0.1f), 0);
        background.rectTransform.Stretch();
        // The backdrop covers the whole canvas, so it is kept from catching the pointer itself.
        background.raycastTarget = false;

        var (frame, stripes) = LoadArt();
        // Made before the builders run, because their listeners capture this Text.
        var status = Label(root, "Status", "Press, drag, type or swipe", new Vector2(40, 1860), new Vector2(1000, 44), 30);
        status.color = new Color(1, 1, 1, 0.6f);

        Label(root, "Title", "Widget gallery", new Vector2(40, 40), new Vector2(1000, 80), 64);
        BuildButtons(root, status);
        BuildToggles(root, status);
        BuildSliders(root, status);
        BuildPickers(root, status);
        BuildImages(root, frame, stripes);
        BuildLists(root, status);
        BuildTweens(root, frame);
        BuildPopup(root);
        BuildSwipeArea(root, status);
        Toast.Show("Widget gallery", 1.5f);
    }

    // ---- placement helpers: (x, y) of the top-left corner below the canvas top ----

    private static RectTransform At(RectTransform rt, Vector2 topLeft, Vector2 size)
    {
        // Offsets are given downward but the canvas y axis points up, so y is negated: (40, 190)
        // is placed at (40, -190). Anchor and pivot are both the top-left corner, which makes the
        // offset mean corner to corner.
        rt.Place(new Vector2(0, 1), size, new Vector2(topLeft.X, -topLeft.Y), new Vector2(0, 1));
        return rt;
    }

    private static Text Label(RectTransform parent, string name, string text, Vector2 topLeft, Vector2 size, int fontSize = 36)
    {
        var t = UIFactory.Label(parent, text, size, fontSize);
        t.gameObject.Name = name;
        // Placing comes after creation because it replaces whatever anchor and position the
        // factory gave the label.
        At(t.rectTransform, topLeft, size);
        return t;
    }

    /// <summary>
    /// The title serves as both the object's name and the text shown.
    /// </summary>
    private static void Section(RectTransform root, string title, float y) => Label(root, title, title, new Vector2(40, y), new Vector2(1000, 40), 28).color = UIFactory.Theme.accent;

    /// <summary>
    /// Both pictures succeed or fail together: an exception in either gives two nulls, even if the
    /// frame was already made. The gallery still builds then, as an Image without a sprite draws a
    /// plain colour block.
    /// </summary>
    private static (Sprite? Frame, Sprite? Stripes) LoadArt()
    {
        try
        {
            var g = EngineRuntime.Current.Graphics;
            // Border order is left, bottom, right, top. With 32 on each side of a 96 pixel
            // picture, a 32 pixel middle is left to stretch.
            var frame = Sprite.FromTexture(g.LoadTextureFromBytes("gallery-frame", GalleryArt.Frame(96, 6, 28)), border: new Vector4(32, 32, 32, 32));
            var stripes = Sprite.FromTexture(g.LoadTextureFromBytes("gallery-stripes", GalleryArt.Stripes(256, 128)));
            return (frame, stripes);
        }
        catch (Exception ex)
        {
            Log.Warning($"Gallery pictures could not be made: {ex.Message}");
            return (null, null);
        }
    }

    // ---- sections ----

    private static void BuildButtons(RectTransform root, Text status)
    {
        Section(root, "Buttons", 140);
        var plain = UIFactory.Button(root, "Button", new Vector2(300, 100));
        At(plain.rectTransformOf(), new Vector2(40, 190), new Vector2(300, 100));
        plain.onClick.AddListener(() =>
        {
            status.text = "Button clicked";
            plain.transform.PunchScale(new Vector3(0.12f, 0.12f, 0), 0.3f, 6);
            Toast.Show("Clicked");
        });

        var off = UIFactory.Button(root, "Disabled", new Vector2(300, 100));
        At(off.rectTransformOf(), new Vector2(390, 190), new Vector2(300, 100));
        off.interactable = false;

        // The listener captures this local, so the count lives as long as the button and starts
        // again at 0 with each Build.
        int presses = 0;
        var pad = UIFactory.Button(root, "On press", new Vector2(300, 100), firesOnPress: true);
        At(pad.rectTransformOf(), new Vector2(740, 190), new Vector2(300, 100));
        // The count is raised before it is shown, so the first press reads 1, not 0.
        pad.onClick.AddListener(() => status.text = $"Pressed {++presses}×");
    }

    private static void BuildToggles(RectTransform root, Text status)
    {
        Section(root, "Toggles", 310);
        var sound = UIFactory.Toggle(root, "Sound", new Vector2(400, 80), isOn: true);
        At(sound.rectTransformOf(), new Vector2(40, 350), new Vector2(400, 80));
        sound.onValueChanged.AddListener(on => status.text = on ? "Sound on" : "Sound off");
        var vibration = UIFactory.Toggle(root, "Vibration", new Vector2(400, 80));
        At(vibration.rectTransformOf(), new Vector2(540, 350), new Vector2(400, 80));
        vibration.onValueChanged.AddListener(on => status.text = on ? "Vibration on" : "Vibration off");
    }

    private static void BuildSliders(RectTransform root, Text status)
    {
        Section(root, "Slider and progress bar", 450);
        var slider = UIFactory.Slider(root, new Vector2(460, 60), interactive: true, min: -50, max: 750, value: 60);
        At(slider.rectTransformOf(), new Vector2(40, 500), new Vector2(460, 60));
        slider.wholeNumbers = true;
        // Added after the range, start value and whole-number setting, so only later changes reach
        // the status line.
        slider.onValueChanged.AddListener(v => status.text = $"Delay {v:0} ms");

        var bar = UIFactory.Slider(root, new Vector2(460, 40), interactive: false);
        At(bar.rectTransformOf(), new Vector2(580, 510), new Vector2(460, 40));
        // Minus one loops means no end; Yoyo runs the value back down instead of jumping to the
        // start.
        bar.TweenValue(1f, 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static void BuildPickers(RectTransform root, Text status)
    {
        Section(root, "Dropdown and text input", 590);
        var dropdown = UIFactory.Dropdown(root, new Vector2(460, 90), Genres);
        At(dropdown.rectTransformOf(), new Vector2(40, 640), new Vector2(460, 90));
        // The event carries an index, so the label is looked up in the dropdown's own options, not
        // in Genres, and stays right if those options are changed.
        dropdown.onValueChanged.AddListener(i => status.text = "Genre: " + dropdown.options[i].text);

        var field = UIFactory.InputField(root, new Vector2(460, 90), "Player name", characterLimit: 16);
        At(field.rectTransformOf(), new Vector2(580, 640), new Vector2(460, 90));
        // Length counts UTF-16 units, the same measure as the limit. Fifteen letters and an emoji
        // of two units make 17; the field cuts to 15, not 16, so as not to keep half the emoji.
        field.onEndEdit.AddListener(t => status.text = $"Name: {t} ({t.Length}/16 units)");
    }

    private static void BuildImages(RectTransform root, Sprite? frame, Sprite? stripes)
    {
        Section(root, "Images: simple (aspect kept), sliced, filled, radial", 770);
        var simple = Image(root, "Simple", new Vector2(40, 820), new Vector2(180, 180), stripes);
        // Fits the picture inside the square without distortion: at scale 1, a 256 by 128 sprite
        // has aspect 2 and is drawn 180 by 90, centred.
        simple.preserveAspect = true;

        var sliced = Image(root, "Sliced", new Vector2(250, 820), new Vector2(300, 180), frame);
        // The helper method named Image hides the type of that name inside this class, so its
        // enums are reached through Engine.Image.
        sliced.type = Engine.Image.Type.Sliced;
        sliced.color = new Color(0.6f, 0.5f, 1f);

        var filled = Image(root, "Filled", new Vector2(580, 820), new Vector2(200, 180), stripes);
        filled.type = Engine.Image.Type.Filled;
        filled.fillMethod = Engine.Image.FillMethod.Horizontal;
        // The fill starts at its default of 1 and empties toward the left. The source is cut by
        // the same fraction, so at 0.25 the first quarter of the picture is drawn 50 pixels wide,
        // not the whole picture squeezed.
        filled.TweenFillAmount(0f, 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        var dial = Image(root, "Dial", new Vector2(810, 820), new Vector2(180, 180), null);
        dial.type = Engine.Image.Type.Filled;
        dial.fillMethod = Engine.Image.FillMethod.Radial360;
        // Origin 2 starts the sweep at the top; fillClockwise keeps its default of true.
        dial.fillOrigin = 2;
        // The rect gives a radius of 90 at scale 1, so the ring's inner edge lies at 63.
        dial.radialHole = 0.7f;
        dial.color = UIFactory.Theme.accent;
        // An Image starts full, so without this reset the tween to 1 would have no distance to
        // cover.
        dial.fillAmount = 0;
        dial.TweenFillAmount(1f, 3f).SetEase(Ease.OutQuad).SetLoops(-1);
    }

    private static Image Image(RectTransform parent, string name, Vector2 topLeft, Vector2 size, Sprite? sprite)
    {
        // White leaves a sprite's own colours unchanged, since drawing multiplies this colour into
        // them.
        var img = UIFactory.Panel(parent, name, size, Color.White, 12);
        img.sprite = sprite;
        img.raycastTarget = false;
        At(img.rectTransform, topLeft, size);
        return img;
    }

    private static void BuildLists(RectTransform root, Text status)
    {
        Section(root, "Scroll views and grid", 1030);
        var list = UIFactory.ScrollView(root, new Vector2(480, 460));
        At(list.rectTransformOf(), new Vector2(40, 1080), new Vector2(480, 460));
        for (int i = 1; i <= 20; i++)
        {
            var row = UIFactory.Button(list.content!, $"Song {i}", new Vector2(440, 90));
            // A for loop has one variable for all its passes. Without this copy every listener
            // would read its final value, and each row would report 21.
            int n = i;
            row.onClick.AddListener(() => status.text = $"Row {n}");
        }
        list.onValueChanged.AddListener(v => status.text = $"List at {v.Y:0.00}");

        var chips = UIFactory.ScrollView(root, new Vector2(480, 120), vertical: false);
        At(chips.rectTransformOf(), new Vector2(560, 1080), new Vector2(480, 120));
        // Seven chips of 280 come to 1960 pixels before any spacing, far wider than the 480 view,
        // so there is something to scroll.
        foreach (var g in Genres.Concat(new[] { "Zouk", "Merengue", "Cumbia" }))
        {
            var chip = UIFactory.Button(chips.content!, g, new Vector2(280, 90));
            chip.targetGraphic!.color = UIFactory.Theme.panel;
        }

        var grid = UIFactory.Panel(root, "Grid", new Vector2(480, 320), UIFactory.Theme.field);
        At(grid.rectTransform, new Vector2(560, 1220), new Vector2(480, 320));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Four cells of 100, three gaps of 12 and two paddings of 14 take 464 of the panel's 480
        // width; check this sum when changing any of them.
        layout.constraintCount = 4;
        layout.cellSize = new Vector2(100, 90);
        layout.cellSpacing = new Vector2(12, 12);
        layout.padding = new RectOffset(14, 14, 14, 14);
        for (int i = 0; i < 12; i++)
        {
            // Dividing by the swatch count stops at 11/12, because a hue of 1 would give the same
            // red as 0.
            float hue = i / 12f;
            // The size is only nominal, since the grid layout gives its children the cell size.
            UIFactory.Panel(grid.transform, $"Swatch {i}", Vector2.One, Hue(hue), 10);
        }
    }

    /// <summary>
    /// Turns a hue from 0 to 1 into a fully saturated colour, each channel a clamped ramp around
    /// the colour wheel. For 1/12, h * 6 is 0.5, giving red 1.5 clamped to 1, green 0.5 and blue
    /// -1.5 clamped to 0: orange.
    /// </summary>
    private static Color Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        float b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(r, g, b);
    }

    private static void BuildTweens(RectTransform root, Sprite? picture)
    {
        Section(root, "Tweens", 1570);
        var mover = UIFactory.Panel(root, "Mover", new Vector2(80, 80), UIFactory.Theme.accent);
        At(mover.rectTransform, new Vector2(40, 1620), new Vector2(80, 80));
        // The target is an absolute position, so the box travels 320 from its start at 40 and its
        // right edge stops at 440, short of the spinner.
        mover.rectTransform.TweenAnchorPosX(360, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var spinner = UIFactory.Panel(root, "Spinner", new Vector2(80, 80), UIFactory.Theme.control, 8);
        spinner.sprite = picture;
        At(spinner.rectTransform, new Vector2(520, 1620), new Vector2(80, 80));
        spinner.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre would shift the box up and left by half its size. Adding
        // half of 80 on each axis, with y negative for down, puts it back where At placed it, now
        // turning about its middle.
        spinner.rectTransform.anchoredPosition += new Vector2(40, -40);
        // Linear easing over one full turn hides the seam between loops; an eased turn would slow
        // down or speed up there.
        spinner.transform.TweenLocalRotate(new Vector3(0, 0, -360), 2f).SetEase(Ease.Linear).SetLoops(-1);

        var shaker = Label(root, "Shaker", "x3", new Vector2(660, 1620), new Vector2(120, 80), 56);
        shaker.alignment = TextAnchor.MiddleCenter;
        // The callback only starts the shake and takes no time in the sequence, so the interval
        // alone sets the pace: a one-second shake, then about a second of rest.
        Tweens.Sequence().SetTarget(shaker)
            .AppendCallback(() => shaker.transform.ShakeRotation(1f, new Vector3(0, 0, 10), 10, 90))
            .AppendInterval(2f)
            .SetLoops(-1);

        var fader = UIFactory.Panel(root, "Fader", new Vector2(200, 80), UIFactory.Theme.panel);
        At(fader.rectTransform, new Vector2(820, 1620), new Vector2(200, 80));
        // Group alpha is multiplied in when each graphic draws, so the panel and its label fade
        // together through one tween.
        var group = fader.gameObject.AddComponent<CanvasGroup>();
        UIFactory.Label(fader.transform, "fade", new Vector2(200, 80), 36, TextAnchor.MiddleCenter);
        group.TweenFade(0.1f, 1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    private static void BuildPopup(RectTransform root)
    {
        var open = UIFactory.Button(root, "Open popup", new Vector2(460, 90));
        At(open.rectTransformOf(), new Vector2(40, 1740), new Vector2(460, 90));
        open.onClick.AddListener(() =>
        {
            // A new canvas is made on each click, with a sorting order meant to put it above the
            // gallery.
            var layer = Canvas.Create("Popup", sortingOrder: 100);
            var blocker = ModalBlocker.Create(layer.transform, new Color(0, 0, 0, 0.6f));
            var panel = UIFactory.Panel(layer.transform, "Panel", new Vector2(700, 420));
            // Set before the tween starts, so the panel grows from nothing; OutBack carries it
            // slightly past full size before it settles.
            panel.transform.localScale = Vector3.Zero;
            panel.transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
            var text = UIFactory.Label(panel.transform, "A popup over a modal blocker", new Vector2(620, 160), 40, TextAnchor.MiddleCenter);
            text.rectTransform.anchoredPosition = new Vector2(0, 80);
            var close = UIFactory.Button(panel.transform, "Close", new Vector2(300, 100));
            close.rectTransformOf().anchoredPosition = new Vector2(0, -110);
            // The canvas is destroyed only once the shrink has finished, or the animation would be
            // cut off. Destroying the whole layer rather than the panel also removes the blocker,
            // which would otherwise stay over the gallery.
            void Close() => panel.transform.TweenScale(0f, 0.3f).SetEase(Ease.InBack).OnComplete(() => EngineObject.Destroy(layer.gameObject));
            close.onClick.AddListener(Close);
            blocker.onClick.AddListener(Close);
        });
    }

    private static void BuildSwipeArea(RectTransform root, Text status)
    {
        var area = UIFactory.Panel(root, "Swipe Area", new Vector2(500, 90), UIFactory.Theme.field);
        At(area.rectTransform, new Vector2(540, 1740), new Vector2(500, 90));
        area.raycastTarget = false;
        UIFactory.Label(area.transform, "swipe here", new Vector2(500, 90), 32, TextAnchor.MiddleCenter).color = UIFactory.Theme.dimText;
        var swipes = area.gameObject.AddComponent<SwipeDetector>();
        swipes.minDistance = 80;
        swipes.onSwipe.AddListener(d => status.text = $"Swiped {d}");
    }

    /// <summary>
    /// Gives controls the rect access that Graphic has built in. The direct cast throws at once if
    /// the object has a plain transform, rather than passing a null on to At.
    /// </summary>
    private static RectTransform rectTransformOf(this Component c) => (RectTransform)c.transform;
}
