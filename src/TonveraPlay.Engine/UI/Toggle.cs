/*
 * Implements an on/off control and the optional group that keeps its members mutually exclusive.
 * Clicks, isOn and SetIsOnWithoutNotify all end in Set, which updates the check graphic, has the
 * group turn other toggles off, then raises onValueChanged if asked. Toggle and group refer to
 * each other, so a toggle joins through its group property, which keeps both sides in step.
 */
namespace TonveraPlay.Engine;

/// <summary>An on/off control: a click flips <see cref="isOn"/>, showing or hiding its check graphic.
/// In a <see cref="ToggleGroup"/> only one is on at a time.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UIEvent<bool> onValueChanged { get; private set; } = new();
    /// <summary>Shown while on.</summary>
    public Graphic? graphic { get; set; }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            // A toggle that joins while on wins: members already on are switched off.
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // Refuses to switch off the last toggle on. When NotifyOn turns the others off, the new
        // toggle must already count as on for them to pass this check, so _isOn is stored before
        // NotifyOn is called.
        if (!value && _group is { allowSwitchOff: false } && _group.IsOnlyOn(this)) return;
        _isOn = value;
        if (graphic is not null) graphic.enabled = value;
        if (value) _group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (graphic is not null) graphic.enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    protected internal override void OnDestroy() => _group?.Remove(this);

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        onValueChanged = onValueChanged.Copy();
        graphic = map.Map(graphic);
        var g = map.Map(_group);
        // Cleared first, so the setter only joins g and leaves the previously referenced group
        // alone.
        _group = null;
        group = g;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = new();

    /// <summary>Whether the on toggle may be switched off, leaving none on.</summary>
    public bool allowSwitchOff { get; set; }

    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var other in _toggles)
            if (!ReferenceEquals(other, t) && other.isOn) return false;
        return true;
    }

    internal void NotifyOn(Toggle on)
    {
        // Walks a copy, because listeners raised by isOn may change the membership. The others
        // notify their listeners even when the cause was SetIsOnWithoutNotify.
        foreach (var t in _toggles.ToArray())
            if (!ReferenceEquals(t, on) && t.isOn) t.isOn = false;
    }

    public Toggle? ActiveToggle()
    {
        foreach (var t in _toggles) if (t.isOn) return t;
        return null;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _toggles = new List<Toggle>();
    }
}
