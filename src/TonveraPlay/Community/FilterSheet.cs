using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

/// <summary>
/// A filter panel whose first child, the sheet, slides up from below the screen when it opens and back down
/// when it closes; the panel (a dimming that closes it on a tap) hides once the sheet is down.
/// </summary>
public sealed class FilterSheet : Component
{
    public const float SLIDE_SECONDS = 0.2f;
    public const float HIDDEN_Y = -1000f;

    public RectTransform? sheet;

    /// <summary>The sheet's anchored y while open (its bottom edge above the navigation bar).</summary>
    public float shownY;

    public bool IsOpen { get; private set; }

    public event Action? Closed;

    public void OpenSocialFilterMenu()
    {
        if (sheet is null) return;
        IsOpen = true;
        gameObject.SetActive(true);
        Tweens.Kill(sheet);
        sheet.TweenAnchorPosY(shownY, SLIDE_SECONDS);
    }

    public void CloseSocialFilterMenu()
    {
        if (sheet is null || !IsOpen) return;
        IsOpen = false;
        Tweens.Kill(sheet);
        sheet.TweenAnchorPosY(HIDDEN_Y, SLIDE_SECONDS).OnComplete(() =>
        {
            if (!IsOpen) gameObject.SetActive(false);
        });
        Closed?.Invoke();
    }

    /// <summary>Closes at once, without the slide (the screen is closing).</summary>
    public void CloseNow()
    {
        IsOpen = false;
        if (sheet is not null)
        {
            Tweens.Kill(sheet);
            sheet.anchoredPosition = sheet.anchoredPosition with { Y = HIDDEN_Y };
        }
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds a hidden filter panel over <paramref name="parent"/>: a dimming that closes it, the sheet of
    /// <paramref name="height"/> with a title and a close button; the caller fills <c>sheet</c> below y 130.
    /// </summary>
    public static FilterSheet Build(Transform parent, string name, string title, float height, float bottom)
    {
        var panel = Kit.Group(parent, name);
        var shade = Kit.Shade(panel);
        var filter = panel.gameObject.AddComponent(new FilterSheet());
        shade.onClick.AddListener(filter.CloseSocialFilterMenu);
        var sheet = Kit.Card(panel, "Sheet").AtBottom(0, HIDDEN_Y, 1080, height);
        sheet.rectTransform.SetAsLastSibling();
        Kit.Label(sheet.transform, "Title", title, TextStyle.Heading).Middle(34, 800, 60);
        Kit.CloseButton(sheet.transform).AtRight(24, 20, 96, 96).onClick.AddListener(filter.CloseSocialFilterMenu);
        filter.sheet = sheet.rectTransform;
        filter.shownY = bottom;
        panel.gameObject.SetActive(false);
        return filter;
    }
}
