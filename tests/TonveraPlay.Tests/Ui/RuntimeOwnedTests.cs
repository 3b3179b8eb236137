/*
 * Checks that state reached through static members really belongs to the current runtime, by
 * shutting one platform down and starting another. It also covers the disposal of owned objects
 * and the hub's check for missing parts.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Ui;

/// <summary>What outlives a screen belongs to the engine runtime: a second runtime starts clean.</summary>
public class RuntimeOwnedTests
{
    [Fact]
    public void A_new_runtime_has_its_own_quest_listeners_quest_data_and_backend()
    {
        int heard = 0;
        QuestData first;
        using (new HeadlessPlatform())
        {
            // The listener is deliberately left subscribed. When the second runtime raises the
            // same event, the count must stay at 1, which shows that the old subscription went
            // with its runtime.
            StaticQuest.OnSyncAudioDone += () => heard++;
            first = QuestData.Shared;
            first.questDatasets.Add(new QuestDataset { QuestText = "old" });
            StaticQuest.RaiseOnSyncAudioDone();
            Assert.Equal(1, heard);
        }

        using (new HeadlessPlatform())
        {
            StaticQuest.RaiseOnSyncAudioDone();
            Assert.Equal(1, heard);
            Assert.NotSame(first, QuestData.Shared);
            Assert.Empty(QuestData.Shared.questDatasets);
            Assert.Null(BackendServices.Default);
        }
    }

    [Fact]
    public void Owned_state_is_disposed_when_its_runtime_shuts_down()
    {
        // Declared outside the using block so that it can still be inspected after the runtime has
        // shut down.
        Disposable state;
        using (var platform = new HeadlessPlatform())
        {
            state = platform.Runtime.Owned<Disposable>();
            Assert.Same(state, platform.Runtime.Owned<Disposable>());
            Assert.False(state.Disposed);
        }
        Assert.True(state.Disposed);
    }

    [Fact]
    public void A_hub_without_its_required_pieces_stops_with_their_names()
    {
        using var platform = new HeadlessPlatform();
        var hub = new GameObject("GameManager").AddComponent<GameManager>();
        // Only this piece is supplied, so the message must name the other required ones and leave
        // this one out.
        hub.soundManager = hub.gameObject.AddComponent<SoundManager>();

        var error = Assert.Throws<InvalidOperationException>(hub.CheckRequiredPieces);

        Assert.Contains("mainMenuController", error.Message);
        Assert.Contains("databaseManager", error.Message);
        Assert.DoesNotContain("soundManager", error.Message);
        Assert.DoesNotContain("communityMenu", error.Message); // optional
    }

    /// <summary>
    /// Records its own disposal. The runtime creates it on the first Owned call and returns the
    /// same instance afterwards.
    /// </summary>
    private sealed class Disposable : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
