namespace TonveraPlay.Backend;

/// <summary>The analytics calls the gateway makes, when an analytics service is live.</summary>
public interface IAnalyticsService
{
    void SetUserProperties(User user);

    void TrackMusicPreference(string genre, float score, float time);
}
