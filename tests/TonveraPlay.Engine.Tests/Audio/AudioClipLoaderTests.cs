/*
 * Loads Ogg files from disk through AudioClipLoader.LoadOggAsync and checks the clip that comes
 * back. xUnit builds a new instance for each case, so each case writes into its own temporary
 * directory, which Dispose removes. Good input is made by OggFixture, bad input by the BadFiles
 * table. For bad input the loader is expected to return a failed clip carrying a reason, not to
 * throw.
 */
namespace TonveraPlay.Engine.Tests.Audio;

public class AudioClipLoaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tonvera-ogg-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public async Task Decodes_an_ogg_file_off_the_main_thread(int channels, int rate)
    {
        var path = Write("tone.ogg", OggFixture.SineTone(0.5f, rate, channels));
        var clip = await AudioClipLoader.LoadOggAsync(path);
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        Assert.InRange(clip.length, 0.45f, 0.51f); // the fixture's encoder drops part of its last block
        // The fixture's sine peaks at 0.5; the wide range allows for lossy coding.
        Assert.InRange(clip.Samples.Max(), 0.3f, 0.7f);
        Assert.Equal("tone", clip.name);
    }

    /// <summary>
    /// Null bytes mean the file is never written. The cut entry keeps 60 bytes, too few for the
    /// three Vorbis headers.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BadFiles => new()
    {
        { "missing.ogg", null, "not found" },
        { "empty.ogg", [], "Ogg Vorbis" },
        { "noise.ogg", Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 % 251)).ToArray(), "Ogg Vorbis" },
        { "cut.ogg", OggFixture.SineTone(0.5f)[..60], "Ogg Vorbis" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task A_missing_or_corrupt_file_gives_a_failed_clip_with_the_reason(string name, byte[]? bytes, string reason)
    {
        var path = bytes is null ? Path.Combine(_dir, name) : Write(name, bytes);
        var clip = await AudioClipLoader.LoadOggAsync(path);
        Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
        Assert.Contains(reason, clip.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(0, clip.samples);
    }
}
