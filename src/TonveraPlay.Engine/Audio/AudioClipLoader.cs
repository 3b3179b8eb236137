/*
 * Turns Ogg Vorbis data into an AudioClip held wholly in memory. LoadOggAsync and LoadOgg check
 * that the file exists, then share DecodeOrFail, which opens it and turns decoding errors into
 * failed clips. Decode does the reading and throws to a direct caller.
 */
using NVorbis;

namespace TonveraPlay.Engine;

/// <summary>Loads clips from local Ogg Vorbis files. Decoding runs off the main thread; a missing or
/// corrupt file gives a <see cref="AudioDataLoadState.Failed"/> clip with the reason, never an exception.</summary>
public static class AudioClipLoader
{
    /// <summary>
    /// A missing file gives an already completed task; cancelling gives a cancelled task, not a
    /// failed clip.
    /// </summary>
    public static Task<AudioClip> LoadOggAsync(string path, CancellationToken cancel = default)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path))
        {
            Log.Warning($"Audio file '{path}' was not found.");
            return Task.FromResult(AudioClip.Failed(name, $"File not found: {path}"));
        }
        return Task.Run(() => DecodeOrFail(path, name, cancel), cancel);
    }

    /// <summary>Decodes an Ogg Vorbis file on the calling thread.</summary>
    public static AudioClip LoadOgg(string path)
        => File.Exists(path) ? DecodeOrFail(path, Path.GetFileNameWithoutExtension(path), CancellationToken.None)
                             : AudioClip.Failed(Path.GetFileNameWithoutExtension(path), $"File not found: {path}");

    private static AudioClip DecodeOrFail(string path, string name, CancellationToken cancel)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Decode(stream, name, cancel);
        }
        catch (OperationCanceledException)
        {
            // Rethrown so that the general catch below does not report a cancelled load as an
            // unreadable file.
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning($"Audio file '{path}' could not be decoded: {ex.Message}");
            return AudioClip.Failed(name, $"Not a readable Ogg Vorbis file: {ex.Message}");
        }
    }

    /// <summary>Decodes a whole Ogg Vorbis stream into interleaved floats.</summary>
    public static AudioClip Decode(Stream stream, string name, CancellationToken cancel = default)
    {
        // The stream stays open after decoding because its caller owns it; DecodeOrFail disposes
        // its own.
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        int channels = reader.Channels;
        int rate = reader.SampleRate;
        if (channels <= 0 || rate <= 0) throw new InvalidDataException("the stream has no audio.");
        // Only a capacity estimate: without a known total it reserves one second, so 44100 Hz
        // stereo gives 88200 floats. The list still grows as needed.
        long expected = reader.TotalSamples > 0 ? reader.TotalSamples * channels : rate * channels;
        var samples = new List<float>((int)Math.Min(expected, int.MaxValue / 2));
        // A multiple of the channel count, so a full buffer holds 4096 whole interleaved frames.
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            // Checked once per block, so cancelling takes effect between reads.
            cancel.ThrowIfCancellationRequested();
            samples.AddRange(buffer.AsSpan(0, read));
        }
        if (samples.Count == 0) throw new InvalidDataException("the stream holds no samples.");
        return new AudioClip(name, samples.ToArray(), channels, rate);
    }
}
