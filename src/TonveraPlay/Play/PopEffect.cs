using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>
/// A short screen effect (a grade word, the countdown burst): <see cref="Play"/> shows its object, which
/// pops from a larger scale and fades out; <see cref="Clear"/> hides it at once. Runs on scaled time.
/// </summary>
public sealed class PopEffect : Component
{
    public float popScale = 1.35f;
    public float popSeconds = 0.12f;
    public float holdSeconds = 0.35f;
    public float fadeSeconds = 0.3f;

    private CanvasGroup? _group;
    private float _elapsed;

    public bool isPlaying { get; private set; }

    /// <summary>How many times the effect has been played (shown to the player).</summary>
    public int playCount { get; private set; }

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _group.blocksRaycasts = false;
    }

    public void Play()
    {
        _elapsed = 0f;
        isPlaying = true;
        playCount++;
        gameObject.SetActive(true);
        Apply();
    }

    public void Clear()
    {
        isPlaying = false;
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        _elapsed += Time.deltaTime;
        if (_elapsed >= popSeconds + holdSeconds + fadeSeconds)
        {
            Clear();
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float pop = Math.Clamp(_elapsed / popSeconds, 0f, 1f);
        float scale = popScale + (1f - popScale) * (1f - (1f - pop) * (1f - pop));
        transform.localScale = new Vector3(scale, scale, 1f);
        float fade = Math.Clamp((_elapsed - popSeconds - holdSeconds) / fadeSeconds, 0f, 1f);
        if (_group is not null) _group.alpha = 1f - fade;
    }
}
