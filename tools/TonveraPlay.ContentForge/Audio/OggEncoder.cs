using OggVorbisEncoder;

namespace TonveraPlay.ContentForge.Audio;

/// <summary>Encodes mono buffers as Ogg Vorbis with a fixed stream serial, so the bytes are reproducible.</summary>
public static class OggEncoder
{
    private const int StreamSerial = 0x546F6E76;
    private const int Block = 1024;

    /// <summary>
    /// Decoders drop the first half-block the encoder emits, so the signal is preceded by that many
    /// zeros: decoded sample n is then exactly input sample n, and chart times match the audio.
    /// </summary>
    public const int DecoderSkip = 512;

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
        using var reader = new NVorbis.VorbisReader(new MemoryStream(bytes), true);
        var buf = new float[8192];
        float peak = 0;
        int n;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
            for (int i = 0; i < n; i++) peak = Math.Max(peak, Math.Abs(buf[i]));
        return peak;
    }

    private static byte[] EncodeOnce(MonoBuffer buffer, float quality)
    {
        using var output = new MemoryStream();
        var info = VorbisInfo.InitVariableBitRate(1, MonoBuffer.SampleRate, quality);
        var stream = new OggStream(StreamSerial);
        var comments = new Comments();
        comments.AddTag("ENCODER", "TonveraPlay.ContentForge");
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(comments));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        while (stream.PageOut(out OggPage page, true)) Write(output, page);

        var state = ProcessingState.Create(info);
        var chunk = new float[1][];
        chunk[0] = new float[Block];
        float[] x = new float[buffer.Length + DecoderSkip];
        Array.Copy(buffer.Samples, 0, x, DecoderSkip, buffer.Length);
        for (int pos = 0; pos < x.Length; pos += Block)
        {
            int n = Math.Min(Block, x.Length - pos);
            Array.Copy(x, pos, chunk[0], 0, n);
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
