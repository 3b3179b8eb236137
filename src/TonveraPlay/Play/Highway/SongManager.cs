using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>
/// Plays one chart against one clip and keeps the song clock of the highway. The position is read
/// afresh every frame from the audio clock (never summed from frame times):
/// position = pitch × ((dsp − dspStartTime) − delay − pausedSpans − rewound).
/// Starts and resumes are scheduled one device period ahead (<see cref="AudioSettings.startLead"/>) and
/// that lead is counted in the clock, so position 0 is the moment the song's first sample is heard:
/// <code>
///   PlaySong at dsp d       d + lead: first sample heard
///   ──────┼─────────────────────┼──────────────
///   clock −lead ... rising ...  0
///   ResumeSong at dsp r     r + lead: audio plays on
///   clock held at the paused position until r + lead, then moves on with the audio
/// </code>
/// </summary>
public sealed class SongManager : Component
{
    public const float REWIND_SECONDS = 3f;
    public const float REWIND_SPEED = 4f;
    public const float FADE_OUT_SECONDS = 2f;

    public AudioSource? audioSource;
    public bool playOnAwake = true;
    public SongItem? defaultSong;
    public float delay;
    public bool looping;
    public bool autoTimeScalePause;
    public bool progressAsPercentage = true;

    public float secPerBeat;
    public float songPosition = -1f;
    public List<MidiNote> currentNotes = new();

    public event Action<float>? onSongProgress;
    public event Action<float>? onSongProgressFill;
    public event Action<string>? onSongProgressDisplay;
    public event Action? onSongStart;
    public event Action? onSongStartPlay;
    public event Action? onSongFinished;
    public event Action? onEmptyTouch;

    /// <summary>The rewind countdown's text ("3", "2", "1"); the scene binds it to its label.</summary>
    public event Action<string>? onCountdownText;

    public bool songPaused;
    public SongItem? currentSongItem;
    public ComboSystem? comboSystem;
    public TrackManager? trackManager;
    public ScoringSystem? scoringSystem;
    public bool songHasStarted;
    public bool songStartEventInvoked;

    public double dspStartTime;
    public double dspPausedTime;

    /// <summary>After a resume the clock stands at the paused position until the audio is heard again.</summary>
    private double _clockHeldUntil;
    public double accumulatedPauseTime;

    public float songStartTime;
    public float songEndTime;
    public float totalSongTime;

    public GameObject? gameEndWarningPanel;
    public Component? boundaryCollider;
    public GameObject? countdownText;

    public MidiTrackMapping? finalMidiMapping;
    public float rewindSeconds;
    public float smoothedPosition;
    public float smoothingFactor = 0.1f;

    private readonly ProgressText _progressText = new();
    private Routine? _fadeOut;
    private Routine? _rewind;

    protected override void Awake()
    {
        trackManager = GetComponent<TrackManager>();
        comboSystem = GetComponent<ComboSystem>();
        trackManager?.Init(this);
    }

    protected override void Start()
    {
        if (playOnAwake && defaultSong is not null) PlaySong(defaultSong, 0, 0, null);
    }

    // ---- starting ----

    /// <summary>The run scenes' entry: plays <see cref="defaultSong"/> from its start with the given clip.</summary>
    public void PlaySong(AudioClip? clip)
    {
        if (defaultSong is null)
        {
            Log.Warning("Default song is not set!");
            return;
        }
        PlaySong(defaultSong, 0, defaultSong.startTime, clip);
    }

    public void PlaySong()
    {
        if (defaultSong is null)
        {
            Log.Warning("Default song is not set!");
            return;
        }
        PlaySong(defaultSong, 0, defaultSong.startTime, null);
    }

    public void PlaySongSelected(SongItem songItem)
    {
        Log.Info("PlaySongSelected");
        PlaySong(songItem, 0, 0, null);
    }

    public void SetDefaultSong(SongItem songItem) => defaultSong = songItem;

    public bool CheckIfSongIsPlaying() => songStartEventInvoked;

    internal void RaiseEmptyTouch() => onEmptyTouch?.Invoke();

    public void PlaySong(SongItem songItem, double specificStartTime, float audioStartTime, AudioClip? songClip)
    {
        StopRoutine(_fadeOut);
        currentSongItem = songItem;
        songItem.clip = songClip;
        accumulatedPauseTime = 0;
        dspPausedTime = 0;
        rewindSeconds = 0;
        smoothedPosition = 0;
        songHasStarted = true;
        songStartTime = songItem.startTime;
        songEndTime = songItem.endTime;
        totalSongTime = songEndTime - songStartTime;
        songPosition = -1f;
        songPaused = false;

        if (audioSource is not null) audioSource.clip = songClip;

        trackManager?.OverrideMapping(finalMidiMapping, null);

        currentNotes = songItem.GetNotes();
        secPerBeat = 60f / songItem.bpm;

        _clockHeldUntil = 0;
        dspStartTime = ScheduleTime();
        if (audioSource is not null)
        {
            audioSource.volume = 1f;
            audioSource.pitch = songItem.speedModifier;
            // The start position first: once scheduled, the output thread may begin the voice at any moment.
            audioSource.time = (float)specificStartTime;
            audioSource.time = audioStartTime;
            audioSource.PlayScheduled(dspStartTime + delay);
            dspStartTime -= specificStartTime;
        }

        trackManager?.SetupForNewSong();
        onSongStartPlay?.Invoke();
    }

    /// <summary>The first output sample at least one device period from now: where a start or resume lands exactly.</summary>
    private static double ScheduleTime()
    {
        double at = AudioSettings.dspTime + AudioSettings.startLead;
        int rate = AudioSettings.outputSampleRate;
        return rate > 0 ? Math.Ceiling(at * rate - 1e-6) / rate : at;
    }

    // ---- the clock ----

    private float Pitch => audioSource?.pitch ?? 1f;

    /// <summary>The unsmoothed song position the audio clock gives now.</summary>
    public float RawPosition() => SongTimeAt(AudioSettings.dspTime);

    /// <summary>The song position at an audio-clock time (a press's time stamp, say), on the same mapping as the clock.</summary>
    public float SongTimeAt(double dspTime)
    {
        if (songPaused) dspTime = Math.Min(dspTime, dspPausedTime);
        else if (dspTime < _clockHeldUntil) dspTime = _clockHeldUntil;
        double elapsed = dspTime - dspStartTime - delay - accumulatedPauseTime - rewindSeconds;
        return Pitch * (float)elapsed;
    }

    protected override void Update()
    {
        if (!songStartEventInvoked && songHasStarted && songPosition >= 0)
        {
            songStartEventInvoked = true;
            onSongStart?.Invoke();
        }

        if (songHasStarted && songStartEventInvoked && autoTimeScalePause)
        {
            if (songPaused && Time.timeScale == 1f) ResumeSong();
            else if (!songPaused && Time.timeScale == 0f) PauseSong();
        }

        if (!songPaused && songHasStarted)
        {
            float position = RawPosition();
            if (GamePrefs.IsBluetoothConnected) position = Smooth(position);
            songPosition = position;
            trackManager?.UpdateTrack(songPosition, secPerBeat);
            onSongProgress?.Invoke(songPosition);
            onSongProgressFill?.Invoke(totalSongTime > 0 ? songPosition / totalSongTime : 0f);
            if (songPosition >= 0 && onSongProgressDisplay is not null)
            {
                float clipLength = currentSongItem?.clip?.length ?? 0f;
                onSongProgressDisplay(progressAsPercentage
                    ? _progressText.Percent(clipLength > 0 ? (int)(songPosition / clipLength * 100f) : 0)
                    : _progressText.MinutesSeconds((int)songPosition));
            }
        }

        if (songHasStarted && currentSongItem?.clip is not null && songPosition >= totalSongTime)
        {
            songHasStarted = false;
            songStartEventInvoked = false;
            onSongFinished?.Invoke();
            trackManager?.ClearAllTracks();
            Prefs.SaveNow();
            if (looping) PlaySong(currentSongItem, 0, 0, null);
            else if (audioSource is not null) FadeOut(FADE_OUT_SECONDS);
        }
    }

    /// <summary>
    /// The Bluetooth clock: the smoothed position moves on by each frame's time and works off only its
    /// error against the audio clock, <see cref="smoothingFactor"/> of it per 1/60 s, so a steady clock is
    /// followed without lag and the result is the same at every frame rate.
    /// </summary>
    private float Smooth(float position)
    {
        if (smoothedPosition == 0f)
        {
            smoothedPosition = position;
            return position;
        }
        float predicted = smoothedPosition + Time.unscaledDeltaTime * Pitch;
        float share = 1f - MathF.Pow(1f - Math.Clamp(smoothingFactor, 0f, 1f), Time.unscaledDeltaTime * 60f);
        smoothedPosition = predicted + (position - predicted) * share;
        return smoothedPosition;
    }

    // ---- pause, resume, stop ----

    public void PauseSong()
    {
        if (songPaused) return;
        // One clock reading for the song and the audio, so they agree on where the song stands.
        dspPausedTime = AudioSettings.dspTime;
        songPaused = true;
        audioSource?.PauseAt(dspPausedTime);
        Prefs.SaveNow();
    }

    public void ResumeSong()
    {
        if (!songHasStarted)
        {
            PlaySong();
            return;
        }
        if (!songPaused) return;
        songPaused = false;
        double resumeAt = ScheduleTime();
        audioSource?.UnPauseScheduled(resumeAt);
        accumulatedPauseTime += resumeAt - dspPausedTime;
        _clockHeldUntil = resumeAt;
    }

    public void StopSong(bool dontInvokeEvent)
    {
        Log.Info("StopSong: " + (audioSource is null ? "no audio source" : audioSource.gameObject.Name));
        if (audioSource is not null) FadeOut(FADE_OUT_SECONDS);
        songHasStarted = false;
        songStartEventInvoked = false;
        if (!dontInvokeEvent) onSongFinished?.Invoke();
        trackManager?.ClearAllTracks();
        Prefs.SaveNow();
    }

    // ---- rewind ----

    /// <summary>
    /// Takes the song back <see cref="REWIND_SECONDS"/> (never past the chart's start) over
    /// REWIND_SECONDS / REWIND_SPEED seconds, then counts "3", "2", "1" paused and plays on.
    /// </summary>
    public void RewindSong()
    {
        ResumeSong();
        gameEndWarningPanel?.SetActive(false);
        if (boundaryCollider is not null) boundaryCollider.enabled = false;
        StopRoutine(_rewind);
        _rewind = StartRoutine(RewindRoutine(REWIND_SECONDS, REWIND_SPEED));
    }

    private IEnumerator<object?> RewindRoutine(float seconds, float multiplier)
    {
        // Song time is taken back at a fixed rate (seconds × multiplier per second of frame
        // time), so the total is `seconds` at any frame rate; the last step takes only the rest.
        float remaining = seconds;
        float span = seconds / multiplier;
        float elapsed = 0f;
        while (elapsed < span && remaining > 0f)
        {
            yield return null;
            elapsed += Time.deltaTime;
            float step = MathF.Min(Time.deltaTime * multiplier, remaining);
            step = MathF.Min(step, MathF.Max(0f, RawPosition()));
            TakeBack(step);
            remaining -= step;
        }

        PauseSong();
        countdownText?.SetActive(true);
        foreach (var text in CountdownTexts)
        {
            onCountdownText?.Invoke(text);
            yield return new WaitForSeconds(1f);
        }
        countdownText?.SetActive(false);
        ResumeSong();
        if (boundaryCollider is not null) boundaryCollider.enabled = true;
        _rewind = null;
    }

    private static readonly string[] CountdownTexts = ["3", "2", "1"];

    /// <summary>Moves clock and audio back together by <paramref name="songSeconds"/> of song time.</summary>
    private void TakeBack(float songSeconds)
    {
        if (songSeconds <= 0f) return;
        float pitch = Pitch;
        rewindSeconds += pitch > 0 ? songSeconds / pitch : songSeconds;
        if (audioSource is not null) audioSource.time = MathF.Max(songStartTime, audioSource.time - songSeconds);
        if (smoothedPosition != 0f) smoothedPosition = MathF.Max(0f, smoothedPosition - songSeconds);
    }

    // ---- fade-out ----

    private void FadeOut(float duration)
    {
        StopRoutine(_fadeOut);
        if (!isActiveAndEnabled) { audioSource?.Stop(); return; }
        _fadeOut = StartRoutine(FadeOutRoutine(duration));
    }

    private IEnumerator<object?> FadeOutRoutine(float duration)
    {
        Log.Info("FadeOutAudio");
        var source = audioSource;
        if (source is null) yield break;
        float startVolume = source.volume;
        float t = 0f;
        while (t < duration)
        {
            t += Time.deltaTime;
            source.volume = startVolume * (1f - Math.Clamp(t / duration, 0f, 1f));
            yield return null;
        }
        source.volume = 0f;
        source.Stop();
        _fadeOut = null;
    }

    /// <summary>Progress texts made once per distinct value, so the per-frame display allocates nothing.</summary>
    private sealed class ProgressText
    {
        private readonly string?[] _percent = new string?[101];
        private int _lastSeconds = -1;
        private string _lastMinutesSeconds = "00:00";

        public string Percent(int value)
        {
            if (value < 0 || value >= _percent.Length) return value + "%";
            return _percent[value] ??= value + "%";
        }

        public string MinutesSeconds(int seconds)
        {
            if (seconds != _lastSeconds)
            {
                _lastSeconds = seconds;
                _lastMinutesSeconds = $"{seconds / 60:00}:{seconds % 60:00}";
            }
            return _lastMinutesSeconds;
        }
    }
}
