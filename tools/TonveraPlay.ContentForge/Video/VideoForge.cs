using System.Globalization;
using System.Text;
using TonveraPlay.ContentForge.Audio;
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

    /// <summary>The description file: one layer and one key a line, numbers written the same on every machine.</summary>
    public static string Describe(float length, int frameRate, string soundTrack, IReadOnlyList<VideoLayer> layers)
    {
        var s = new StringBuilder();
        s.Append("{\n");
        s.Append($"  \"format\": \"{Format}\",\n  \"version\": {Version},\n");
        s.Append($"  \"length\": {N(length)},\n  \"frameRate\": {frameRate},\n  \"soundTrack\": \"{soundTrack}\",\n");
        s.Append("  \"layers\": [\n");
        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            s.Append($"    {{\n      \"picture\": \"{l.Picture}\",\n      \"width\": {N(l.Width)},\n      \"height\": {N(l.Height)},\n");
            s.Append("      \"keys\": [\n");
            for (int k = 0; k < l.Keys.Length; k++)
            {
                var key = l.Keys[k];
                s.Append($"        {{ \"time\": {N(key.Time)}, \"x\": {N(key.X)}, \"y\": {N(key.Y)}, \"scale\": {N(key.Scale)}, \"alpha\": {N(key.Alpha)} }}");
                s.Append(k < l.Keys.Length - 1 ? ",\n" : "\n");
            }
            s.Append("      ]\n    }").Append(i < layers.Count - 1 ? ",\n" : "\n");
        }
        s.Append("  ]\n}\n");
        return s.ToString();
    }

    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
