using System.Collections.Concurrent;

namespace TonveraPlay.Engine;

/// <summary>
/// Decodes pictures on two dedicated background threads (shared by every engine in the process) and hands the pixels back to the main thread,
/// which uploads at most <see cref="UploadsPerFrame"/> a frame. A texture is usable at once (its size comes
/// from the header); it draws nothing until its pixels are uploaded. A picture that cannot be decoded logs
/// one warning and shows the placeholder pattern; one cut short shows what was read.
/// </summary>
public sealed class PictureLoader
{
    public const int UploadsPerFrame = 8;
    private const int Threads = 2;

    private static readonly BlockingCollection<Job> Pending = StartThreads();
    private readonly ConcurrentQueue<(Job Job, DecodedPicture Picture)> _finished = new();

    private sealed record Job(PictureLoader Owner, Texture Target, byte[] Encoded, PictureInfo Info, TaskCompletionSource<PictureDecodeOutcome> Done);

    private static BlockingCollection<Job> StartThreads()
    {
        var pending = new BlockingCollection<Job>();
        for (int i = 0; i < Threads; i++)
        {
            new Thread(() => DecodeLoop(pending)) { IsBackground = true, Name = "picture decoder " + (i + 1) }.Start();
        }
        return pending;
    }

    /// <summary>
    /// A texture for <paramref name="encoded"/> with its pixels to follow, or a placeholder texture (already
    /// uploaded) when the header is refused. <paramref name="done"/> completes once the pixels are uploaded.
    /// </summary>
    public Texture Load(IGraphicsDevice graphics, string name, byte[] encoded, out Task<PictureDecodeOutcome> done)
    {
        PictureInfo? info = PictureDecoder.ReadInfo(encoded, out string? problem);
        if (info is null)
        {
            Log.Warning($"Picture '{name}' was refused ({problem}); a placeholder is shown.");
            done = Task.FromResult(PictureDecodeOutcome.Placeholder);
            return Placeholder(graphics, name);
        }
        var texture = new Texture(name, info.Value.Width, info.Value.Height);
        var job = new Job(this, texture, encoded, info.Value, new TaskCompletionSource<PictureDecodeOutcome>(TaskCreationOptions.RunContinuationsAsynchronously));
        Pending.Add(job);
        done = job.Done.Task;
        return texture;
    }

    /// <summary>The placeholder pattern as a small texture of its own.</summary>
    public static Texture Placeholder(IGraphicsDevice graphics, string name) =>
        graphics.LoadTextureFromPixels(name, 64, 64, PictureDecoder.PlaceholderPixels(64, 64));

    /// <summary>Main thread, once a frame: uploads up to <see cref="UploadsPerFrame"/> decoded pictures.</summary>
    public void UploadFinished(IGraphicsDevice graphics)
    {
        for (int i = 0; i < UploadsPerFrame && _finished.TryDequeue(out var done); i++)
        {
            try
            {
                graphics.UploadPixels(done.Job.Target, done.Picture.Rgba);
                done.Job.Done.TrySetResult(done.Picture.Outcome);
            }
            catch (Exception ex)
            {
                Log.Warning($"Picture '{done.Job.Target.Name}' could not be uploaded: {ex.Message}");
                done.Job.Done.TrySetException(ex);
            }
        }
    }

    private static void DecodeLoop(BlockingCollection<Job> pending)
    {
        foreach (Job job in pending.GetConsumingEnumerable())
        {
            DecodedPicture picture;
            try
            {
                picture = PictureDecoder.Decode(job.Encoded, job.Info)!;
            }
            catch (Exception ex)
            {
                picture = new DecodedPicture(job.Info.Width, job.Info.Height, PictureDecoder.PlaceholderPixels(job.Info.Width, job.Info.Height),
                    PictureDecodeOutcome.Placeholder, ex.Message);
            }
            if (picture.Outcome != PictureDecodeOutcome.Complete)
            {
                string shown = picture.Outcome == PictureDecodeOutcome.Partial ? "what was read is shown" : "a placeholder is shown";
                Log.Warning($"Picture '{job.Target.Name}': {picture.Problem}; {shown}.");
            }
            job.Owner._finished.Enqueue((job, picture));
        }
    }
}
