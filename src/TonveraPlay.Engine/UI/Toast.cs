/*
 * Show builds a single canvas with a panel and a label on first use, keeps it across scene loads
 * and reuses it for later messages. Present stops the sequence still running, fits the panel to
 * the new text, then runs fade in, hold and fade out, and deactivates the object at the end. If
 * the shared instance has been destroyed, the next Show builds another.
 */
using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// A short message shown near the bottom of the screen for a moment, above every other layer, then
/// faded away. A new message replaces the one showing. Runs on unscaled time.
/// </summary>
public sealed class Toast : Component
{
    private const int SortOrder = 32000;
    private static Toast? _instance;

    private CanvasGroup _group = null!;
    private Text _label = null!;
    private RectTransform _panel = null!;
    private Tween? _running;

    public static float FadeSeconds { get; set; } = 0.2f;

    /// <summary>The text showing now, or null.</summary>
    public static string? CurrentText => EngineObject.IsAlive(_instance) && _instance.gameObject.ActiveSelf ? _instance._label.text : null;

    /// <summary>Shows a message for <paramref name="seconds"/> (plus the fades).</summary>
    public static void Show(string message, float seconds = 2f)
    {
        if (!EngineObject.IsAlive(_instance)) _instance = Build();
        _instance.Present(message, seconds);
    }

    private static Toast Build()
    {
        var canvas = Canvas.Create("Toast", SortOrder);
        canvas.gameObject.KeepAcrossSceneLoads();
        var toast = canvas.gameObject.AddComponent<Toast>();
        toast._group = canvas.gameObject.AddComponent<CanvasGroup>();
        // Lets pointer input reach the controls underneath the message.
        toast._group.blocksRaycasts = false;
        // The first message fades in from invisible.
        toast._group.alpha = 0;

        toast._panel = RectTransform.Create("Panel", canvas.transform);
        toast._panel.Place(new Vector2(0.5f, 0f), new Vector2(860, 120), new Vector2(0, 260), new Vector2(0.5f, 0f));
        var bg = toast._panel.gameObject.AddComponent<Image>();
        bg.color = new Color(0.1f, 0.08f, 0.14f, 0.92f);
        bg.cornerRadius = 28;

        var labelRect = RectTransform.Create("Text", toast._panel);
        labelRect.Stretch(32, 12, 32, 12);
        toast._label = labelRect.gameObject.AddComponent<Text>();
        toast._label.alignment = TextAnchor.MiddleCenter;
        toast._label.fontSize = 38;
        toast._label.color = Color.White;
        return toast;
    }

    private void Present(string message, float seconds)
    {
        // Has to come first: the old sequence would otherwise keep driving the alpha and
        // deactivate the object under the new message.
        _running?.Kill();
        _label.text = message;
        // Grow the panel for longer messages.
        float textHeight = _label.preferredHeight;
        // The label's text must already be set, as its wrapped height decides this: a height of 90
        // gives 138, while anything up to 72 keeps the minimum of 120.
        _panel.sizeDelta = _panel.sizeDelta with { Y = Math.Max(120, textHeight + 48) };
        // The previous sequence may have ended by deactivating the object.
        gameObject.SetActive(true);
        var seq = Tweens.Sequence().SetTarget(this).SetUnscaled();
        seq.Append(Tweens.To(() => _group.alpha, a => _group.alpha = a, 1f, FadeSeconds).SetEase(Ease.OutQuad));
        // A negative time becomes no hold at all. With the defaults a message lasts 0.2 + 2 + 0.2
        // = 2.4 seconds.
        seq.AppendInterval(Math.Max(0, seconds));
        seq.Append(Tweens.To(() => _group.alpha, a => _group.alpha = a, 0f, FadeSeconds).SetEase(Ease.InQuad));
        seq.OnComplete(() => gameObject.SetActive(false));
        _running = seq;
    }

    protected internal override void OnDestroy()
    {
        // Clears the reference only if it is still this toast, so a late destroy cannot drop a
        // newer one.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
