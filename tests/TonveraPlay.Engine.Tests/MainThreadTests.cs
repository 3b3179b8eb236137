/*
 * Checks that code after an await continues on the thread that runs the frames. The local
 * LoadAsync records thread ids and a frame number, HeadlessPlatform.Run drives it, and the asserts
 * compare the records afterwards.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Engine.Tests;

public class MainThreadTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();

    public void Dispose() => _platform.Dispose();

    [Fact]
    public void An_awaited_background_task_resumes_on_the_main_thread_within_a_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // The -1 start values match no thread id or frame number, so a continuation that never ran
        // fails the last two asserts.
        int workerThread = -1, resumedOn = -1, resumedAtFrame = -1;

        async Task LoadAsync()
        {
            await Task.Run(() =>
            {
                workerThread = Environment.CurrentManagedThreadId;
                Thread.Sleep(20);
            });
            resumedOn = Environment.CurrentManagedThreadId;
            resumedAtFrame = Time.frameCount;
        }

        Task? task = null;
        _platform.Run(() =>
        {
            task = LoadAsync();
            Assert.False(task.IsCompleted); // nothing resumes until a frame pumps the queue
            return task;
        });

        Assert.NotEqual(mainThread, workerThread);
        Assert.Equal(mainThread, resumedOn);
        Assert.True(resumedAtFrame >= 1);
    }
}
