using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// Plays a <see cref="VideoTimeline"/> on UI pictures, on the audio clock: while playing, the video's time is
/// the audio clock's time since it started, and its sound track plays on its own source from the same time.
/// Pausing holds both; seeking to 0 shows the first frame. Each layer's picture is one <see cref="Image"/>
/// under the player's rect.
/// </summary>
public sealed class VideoPlayer : Component
{
    public VideoTimeline? timeline;
    public AudioSource? audioOutput;
    /// <summary>The pictures of the layers, in layer order (made by <see cref="Prepare"/>).</summary>
    public readonly List<Image> layerImages = [];
    /// <summary>A share of every layer's alpha (the video fades in as a whole).</summary>
    public float opacity = 1f;

    private bool playing;
    private double startDsp;
    private double pausedTime;
    private int shownFrame = -1;

    public bool isPlaying => playing;
    public double length => timeline?.Length ?? 0;
    public int frame => shownFrame;

    /// <summary>The video's time: from the audio clock while playing, else where it was paused or sought.</summary>
    public double time
    {
        get => playing ? AudioSettings.dspTime - startDsp : pausedTime;
        set
        {
            pausedTime = Math.Clamp(value, 0, length);
            startDsp = AudioSettings.dspTime - pausedTime;
            if (audioOutput is not null && audioOutput.clip is not null) audioOutput.time = (float)Math.Min(pausedTime, audioOutput.clip.length);
            ShowFrame(force: true);
        }
    }

    /// <summary>Makes one picture per layer under this rect (pictures come from <paramref name="load"/>).</summary>
    public void Prepare(Func<string, Sprite?> load)
    {
        foreach (var image in layerImages) if (image != null) Destroy(image.gameObject);
        layerImages.Clear();
        if (timeline is null) return;
        foreach (var layer in timeline.Layers)
        {
            var rt = RectTransform.Create(layer.Picture, transform);
            var image = rt.gameObject.AddComponent<Image>();
            image.sprite = load(layer.Picture);
            image.preserveAspect = true;
            image.raycastTarget = false;
            rt.Place(new Vector2(0.5f, 0.5f), layer.Size);
            layerImages.Add(image);
        }
        shownFrame = -1;
        ShowFrame(force: true);
    }

    public void Play()
    {
        if (timeline is null || playing) return;
        startDsp = AudioSettings.dspTime - pausedTime;
        playing = true;
        if (audioOutput?.clip is { } clip && pausedTime < clip.length)
        {
            audioOutput.time = (float)pausedTime;
            if (audioOutput.isPaused) audioOutput.UnPause(); else audioOutput.Play();
        }
    }

    public void Pause()
    {
        if (!playing) return;
        pausedTime = Math.Min(time, length);
        playing = false;
        audioOutput?.Pause();
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        playing = false;
        audioOutput?.Stop();
        pausedTime = 0;
        ShowFrame(force: true);
    }

    protected internal override void Update() => ShowFrame(force: false);

    private void ShowFrame(bool force)
    {
        if (timeline is null) return;
        if (playing && time >= length)
        {
            pausedTime = length;
            playing = false;
            audioOutput?.Stop();
        }
        int f = timeline.FrameAt(time);
        if (f == shownFrame && !force) return;
        shownFrame = f;
        float t = timeline.FrameTime(f);
        for (int i = 0; i < layerImages.Count && i < timeline.Layers.Count; i++)
        {
            var state = timeline.Layers[i].At(t);
            var image = layerImages[i];
            image.rectTransform.anchoredPosition = new Vector2(state.X, state.Y);
            image.rectTransform.localScale = new Vector3(state.Scale, state.Scale, 1);
            image.color = image.color with { a = Math.Clamp(state.Alpha * opacity, 0f, 1f) };
        }
    }

    /// <summary>Redraws the current frame (after <see cref="opacity"/> changed).</summary>
    public void Refresh() => ShowFrame(force: true);
}
