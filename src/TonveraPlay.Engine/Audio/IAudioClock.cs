namespace TonveraPlay.Engine;

/// <summary>A source of the audio clock in seconds: monotonic, read on the main thread.</summary>
public interface IAudioClock
{
    double Now { get; }
}
