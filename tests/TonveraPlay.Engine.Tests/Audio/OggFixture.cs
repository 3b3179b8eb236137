/*
 * Encodes a sine tone in memory with OggVorbisEncoder and returns the bytes of a complete Ogg
 * Vorbis file. SineTone writes the header packets first, then feeds the samples in chunks; Drain
 * moves finished packets from the encoder state into the Ogg stream, and Flush copies the stream's
 * pages to the output. The three steps share one stream, so their order is the order of the file.
 */
using OggVorbisEncoder;

namespace TonveraPlay.Engine.Tests.Audio;

/// <summary>Writes small Ogg Vorbis files for loader tests: a sine tone of a given length.</summary>
public static class OggFixture
{
    public static byte[] SineTone(float seconds, int sampleRate = 22050, int channels = 1, float hz = 440f)
    {
        int frames = (int)(seconds * sampleRate);
        var pcm = new float[channels][];
        for (int c = 0; c < channels; c++)
        {
            pcm[c] = new float[frames];
            for (int i = 0; i < frames; i++) pcm[c][i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / sampleRate);
        }
        using var output = new MemoryStream();
        var info = VorbisInfo.InitVariableBitRate(channels, sampleRate, 0.5f);
        var stream = new OggStream(1234);
        // Vorbis requires the identification, comment and setup headers in this order. The forced
        // flush after them closes their page, since audio data has to begin on a fresh one.
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(new Comments()));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));
        Flush(stream, output, force: true);
        var state = ProcessingState.Create(info);
        const int chunk = 1024;
        for (int start = 0; start < frames; start += chunk)
        {
            state.WriteData(pcm, Math.Min(chunk, frames - start), start);
            Drain(state, stream, output);
        }
        // Marking the end lets the encoder give up the samples it still holds. Without the drain
        // and forced flush that follow, the tail of the tone would be missing.
        state.WriteEndOfStream();
        Drain(state, stream, output);
        Flush(stream, output, force: true);
        return output.ToArray();
    }

    private static void Drain(ProcessingState state, OggStream stream, Stream output)
    {
        while (!stream.Finished && state.PacketOut(out var packet))
        {
            stream.PacketIn(packet);
            Flush(stream, output, force: false);
        }
    }

    private static void Flush(OggStream stream, Stream output, bool force)
    {
        // Without force only pages the stream considers full come out; with force a partly filled
        // page is written too.
        while (stream.PageOut(out var page, force))
        {
            output.Write(page.Header, 0, page.Header.Length);
            output.Write(page.Body, 0, page.Body.Length);
        }
    }
}
