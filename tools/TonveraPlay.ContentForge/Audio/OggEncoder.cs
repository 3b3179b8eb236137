using OggVorbisEncoder;

namespace TonveraPlay.ContentForge.Audio;

/// <summary>Encodes mono and stereo buffers as Ogg Vorbis with a fixed stream serial, so the bytes are reproducible.</summary>
public static class OggEncoder
{
    private const int StreamSerial = 0x546F6E76;
    private const int Block = 1024;

    /// <summary>
    /// Decoders drop the first half-block the encoder emits (1024 samples at 44.1 kHz), so the signal is
    /// preceded by that many zeros: decoded sample n is then exactly input sample n, and chart times match the audio.
    /// </summary>
    public const int DecoderSkip = 1024;

    /// <summary>Decoded peak the encoded file may reach (-1 dBFS).</summary>
    public const float MaxDecodedPeak = 0.89f;

    /// <summary>
    /// Encodes, then decodes to check the peak: a lossy coder can push noisy material above its input
    /// level, so the signal is turned down and encoded again until the decoded peak stays below -1 dBFS.
    /// </summary>
    public static byte[] Encode(MonoBuffer buffer, float quality)
    {
        var current = buffer;
        for (int attempt = 0; ; attempt++)
        {
            byte[] bytes = EncodeOnce(current, quality);
            float peak = DecodedPeak(bytes);
            if (peak <= MaxDecodedPeak || attempt == 4) return bytes;
            var quieter = new MonoBuffer((float[])current.Samples.Clone());
            quieter.Scale(MaxDecodedPeak / peak * 0.97f);
            current = quieter;
        }
    }

    private static float DecodedPeak(byte[] bytes)
    {
        float peak = 0;
        foreach (var ch in Decode(bytes))
            foreach (float v in ch) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    /// <summary>The decoded channels of an encoded file.</summary>
    public static float[][] Decode(byte[] bytes)
    {
        using var reader = new NVorbis.VorbisReader(new MemoryStream(bytes), true);
        int channels = reader.Channels;
        var all = new List<float>();
        var buf = new float[8192 * channels];
        int n;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0) all.AddRange(buf.AsSpan(0, n));
        var result = new float[channels][];
        int frames = all.Count / channels;
        for (int c = 0; c < channels; c++)
        {
            result[c] = new float[frames];
            for (int i = 0; i < frames; i++) result[c][i] = all[i * channels + c];
        }
        return result;
    }

    /// <summary>Encodes a stereo mix once (its level is the caller's: see <see cref="Mastering.MasterStereo"/>).</summary>
    public static byte[] EncodeStereo(StereoBuffer mix, float quality) => EncodeOnce([mix.Left.Samples, mix.Right.Samples], quality);

    private static byte[] EncodeOnce(MonoBuffer buffer, float quality) => EncodeOnce([buffer.Samples], quality);

    private static byte[] EncodeOnce(float[][] channels, float quality)
    {
        using var output = new MemoryStream();
        var info = VorbisInfo.InitVariableBitRate(channels.Length, MonoBuffer.SampleRate, quality);
        var stream = new OggStream(StreamSerial);
        var comments = new Comments();
        comments.AddTag("ENCODER", "TonveraPlay.ContentForge");
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(comments));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        while (stream.PageOut(out OggPage page, true)) Write(output, page);

        var state = ProcessingState.Create(info);
        var chunk = new float[channels.Length][];
        var padded = new float[channels.Length][];
        for (int c = 0; c < channels.Length; c++)
        {
            chunk[c] = new float[Block];
            padded[c] = new float[channels[c].Length + DecoderSkip];
            Array.Copy(channels[c], 0, padded[c], DecoderSkip, channels[c].Length);
        }
        int length = padded[0].Length;
        for (int pos = 0; pos < length; pos += Block)
        {
            int n = Math.Min(Block, length - pos);
            for (int c = 0; c < channels.Length; c++) Array.Copy(padded[c], pos, chunk[c], 0, n);
            state.WriteData(chunk, n, 0);
            Drain(state, stream, output);
        }

        state.WriteEndOfStream();
        Drain(state, stream, output);
        while (stream.PageOut(out OggPage last, true)) Write(output, last);
        return output.ToArray();
    }

    private static void Drain(ProcessingState state, OggStream stream, Stream output)
    {
        while (!stream.Finished && state.PacketOut(out OggPacket packet))
        {
            stream.PacketIn(packet);
            while (!stream.Finished && stream.PageOut(out OggPage page, false)) Write(output, page);
        }
    }

    private static void Write(Stream output, OggPage page)
    {
        output.Write(page.Header, 0, page.Header.Length);
        output.Write(page.Body, 0, page.Body.Length);
    }
}
