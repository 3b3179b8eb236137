/*
 * Drives a quest panel through headless frames and checks that it copies quest rows into its text
 * fields and tick objects, and that an empty quest list is reported only once.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Engagement;

public class WeeklyQuestUITests : IDisposable
{
    private readonly QuestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private sealed class TextField : IQuestTextView
    {
        public string text { get; set; } = "";
    }

    [Fact]
    public void The_panel_shows_each_rows_text_and_ticks_the_done_rows()
    {
        var launch = _world.Launch();
        // Three rows meet two fields and two ticks, so the panel has to stop at the shorter lists
        // instead of indexing past them.
        var data = new QuestData
        {
            questDatasets =
            {
                new QuestDataset { QuestText = "Play 3 songs" },
                new QuestDataset { QuestText = "Add a friend", QuestStatus = true },
                new QuestDataset { QuestText = "No field for this row" },
            },
        };
        var panel = new GameObject("QuestPanel").AddComponent<WeeklyQuestUI>();
        panel.questData = data;
        var fields = new List<IQuestTextView> { new TextField(), new TextField() };
        panel.Quest_Text = fields;
        panel.QuestStatus = [new GameObject("Tick0"), new GameObject("Tick1")];

        launch.Platform.Step();
        Assert.Equal(["Play 3 songs", "Add a friend"], fields.Select(f => f.text));
        Assert.Equal([false, true], panel.QuestStatus.Select(t => t.ActiveSelf));

        // The panel is not told about this change; the next frame must pick it up by reading the
        // data again.
        data.questDatasets[0].QuestStatus = true;
        launch.Platform.Step();
        Assert.True(panel.QuestStatus[0].ActiveSelf);
    }

    [Fact]
    public void Without_rows_the_panel_warns_once_not_every_frame()
    {
        var launch = _world.Launch();
        var panel = new GameObject("QuestPanel").AddComponent<WeeklyQuestUI>();
        panel.questData = new QuestData();
        // Thirty frames give a repeated warning the chance to show, and Single fails on none as
        // well as on two.
        launch.Platform.Step(30);
        Assert.Single(launch.Warnings, w => w == "WeeklyQuestUI: No quest data found.");
    }
}
