/*
 * Keeps a list of options and a selected index, and builds its popup afresh at each opening as a
 * separate root canvas. A click toggles between Show and Hide; a row's button hides the list and
 * then assigns value, which goes through Set to clamp it, refresh the caption and notify. The
 * popup lives outside this object's hierarchy, so Hide has to destroy it, also when the dropdown
 * is disabled. Rows are made from the options once, at opening, so later edits don't reach a list
 * that is already open.
 */
using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// A pick from a list of options. A click opens the list over everything else (a blocker behind it closes
/// it); choosing a row sets <see cref="value"/>. Setting <see cref="value"/> from code fires
/// <see cref="onValueChanged"/> like a pick does (use <see cref="SetValueWithoutNotify"/> to stay quiet);
/// <see cref="RefreshShownValue"/> shows the current option's text and picture on the caption.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public sealed record OptionData(string text, Sprite? image = null);

    private List<OptionData> _options = new();
    private int _value;
    /// <summary>
    /// Canvas of the open popup, or null. It can also be destroyed from elsewhere, so isExpanded
    /// and Hide test IsDestroyed besides null.
    /// </summary>
    private Canvas? _list;

    public UIEvent<int> onValueChanged { get; private set; } = new();
    public Text? captionText { get; set; }
    public Image? captionImage { get; set; }

    /// <summary>Rows shown before the list scrolls.</summary>
    public int visibleRows { get; set; } = 7;
    public Color listColor { get; set; } = new(0.12f, 0.1f, 0.18f, 0.98f);
    public Color itemTextColor { get; set; } = Color.White;
    public Color selectedItemColor { get; set; } = new(0.35f, 0.25f, 0.55f, 1f);

    public List<OptionData> options
    {
        // Hands out the live list; edits made through it don't refresh the caption by themselves.
        get => _options;
        set { _options = value ?? new List<OptionData>(); RefreshShownValue(); }
    }

    public bool isExpanded => _list is not null && !_list.IsDestroyed;

    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    private void Set(int v, bool notify)
    {
        // Clamps to the last option, or to 0 when there are none: with 3 options, 7 becomes 2. If
        // the result equals the current value, nothing is refreshed and no event is raised.
        v = _options.Count == 0 ? 0 : Math.Clamp(v, 0, _options.Count - 1);
        if (v == _value) return;
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) _options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> items)
    {
        _options.AddRange(items);
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the index directly instead of through Set, so onValueChanged stays quiet even when
    /// the value was not 0.
    /// </summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>The text of the current option ("" when there are none).</summary>
    public string shownText => _value < _options.Count ? _options[_value].text : "";

    public void RefreshShownValue()
    {
        var item = _value < _options.Count ? _options[_value] : null;
        if (captionText is not null) captionText.text = item?.text ?? "";
        if (captionImage is not null)
        {
            captionImage.sprite = item?.image;
            captionImage.enabled = item?.image is not null;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (isExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list below the dropdown (above it when there is no room below).</summary>
    public void Show()
    {
        if (isExpanded || !IsInteractable() || transform is not RectTransform own) return;
        _list = Canvas.Create($"{gameObject.Name} List", sortingOrder: 30000);
        var root = _list.rectTransform;

        var blocker = ModalBlocker.Create(root, Color.Clear);
        blocker.onClick.AddListener(Hide);

        var box = own.WorldRect; // UI space, y up
        float rowHeight = Math.Max(40, box.height);
        int shown = Math.Max(1, Math.Min(visibleRows, _options.Count));
        float height = shown * rowHeight;
        // Opens below only if the whole list stays above y 0. With box.y at 300 and 7 rows of 40,
        // 300 - 280 leaves 20, so it fits; with box.y at 200 it opens upwards from box.yMax.
        bool below = box.y - height >= 0;

        var panel = RectTransform.Create("List", root);
        panel.Place(Vector2.Zero, new Vector2(box.width, height), new Vector2(box.x, below ? box.y - height : box.yMax), Vector2.Zero);
        panel.gameObject.AddComponent<Image>().color = listColor;
        panel.gameObject.AddComponent<RectMask2D>();
        var scroll = panel.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;

        var content = RectTransform.Create("Content", panel);
        content.Place(new Vector2(0, 1), new Vector2(box.width, rowHeight * _options.Count), Vector2.Zero, new Vector2(0, 1));
        scroll.content = content;

        for (int i = 0; i < _options.Count; i++)
        {
            // Each row needs its own copy: the closures would otherwise share the loop's i, which
            // equals _options.Count by the time a row is clicked.
            int index = i;
            var row = RectTransform.Create($"Item {i}: {_options[i].text}", content);
            row.Place(new Vector2(0, 1), new Vector2(box.width, rowHeight), new Vector2(0, -i * rowHeight), new Vector2(0, 1));
            var bg = row.gameObject.AddComponent<Image>();
            bg.color = i == _value ? selectedItemColor : Color.Clear;
            var button = row.gameObject.AddComponent<Button>();
            // Closes before assigning, so listeners of onValueChanged already see isExpanded as
            // false and may open the list again.
            button.onClick.AddListener(() => { Hide(); value = index; });

            var label = RectTransform.Create("Label", row);
            label.Stretch(left: 24, right: 12);
            var text = label.gameObject.AddComponent<Text>();
            text.text = _options[i].text;
            text.font = captionText?.font;
            text.fontSize = captionText?.fontSize ?? 36;
            text.color = itemTextColor;
            text.alignment = TextAnchor.MiddleLeft;
            text.horizontalOverflow = Text.Overflow.Overflow;
        }
        // Start with the chosen row in view.
        if (_options.Count > shown) scroll.verticalNormalizedPosition = 1f - (float)_value / Math.Max(1, _options.Count - 1);
    }

    public void Hide()
    {
        if (_list is not null && !_list.IsDestroyed) EngineObject.Destroy(_list.gameObject);
        _list = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        // The clone gets a list of its own, so adding options to it leaves the source unchanged;
        // the OptionData entries themselves are shared.
        _options = new List<OptionData>(_options);
        onValueChanged = onValueChanged.Copy();
        captionText = map.Map(captionText);
        captionImage = map.Map(captionImage);
        // A clone starts closed; holding the source's canvas here would let the clone's Hide
        // destroy it.
        _list = null;
    }
}
