using System.Text.Json;
using TonveraPlay.ContentForge.Audio;
using TonveraPlay.ContentForge.Music;
using TonveraPlay.ContentForge.Sounds;

namespace TonveraPlay.ContentForge.Video;

/// <summary>
/// Writes the intro video: its description (<see cref="IntroVideo.File"/>, the pictures' moves and fades, kept in
/// git) and its music (<see cref="IntroVideo.SoundTrack"/>, rendered by the build like the other audio).
/// </summary>
public static class VideoForge
{
    public const string Format = "tonvera-video";
    public const int Version = 1;

    public static void Build(ContentFiles output)
    {
        output.AddText(IntroVideo.File, Describe(IntroVideo.Length, IntroVideo.FrameRate, IntroVideo.SoundTrack, IntroVideo.Layers));
        output.Add(IntroVideo.SoundTrack, OggEncoder.Encode(IntroMusic.Make(IntroVideo.Length), SoundForge.Quality));
    }

    /// <summary>The description file, written like the other content JSON (the same on every machine).</summary>
    public static string Describe(float length, int frameRate, string soundTrack, IReadOnlyList<VideoLayer> layers)
        => JsonSerializer.Serialize(new { format = Format, version = Version, length, frameRate, soundTrack, layers }, SongForge.Json) + "\n";
}
