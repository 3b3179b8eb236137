/*
 * Checks the weekly quest button, its panel rows and the badge that announces a new list. Build
 * makes the button on a fresh home canvas from the shared QuestData, and the tests then change
 * that data or the stored NewQuestReached flag. Rows are found by their object path inside the
 * panel. The flag and the static quest listeners live outside the button, so tests set the flag
 * themselves and Dispose clears the listeners.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using TonveraPlay.Shell.Quests;

namespace TonveraPlay.Tests.Shell.Quests;

public class WeeklyQuestPanelTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();
    private readonly QuestData _data = new();

    public void Dispose()
    {
        // The listeners are static and would otherwise carry over into the next test.
        StaticQuest.ClearAllListeners();
        _platform.Dispose();
    }

    private QuestButton Build()
    {
        var home = Canvas.Create("Home").rectTransform;
        var button = WeeklyQuestPanelBuilder.Build(home, _data);
        _platform.Step();
        return button;
    }

    /// <summary>
    /// Rows are numbered from 0. A missing row or child ends in a null reference exception and not
    /// in a failed assertion.
    /// </summary>
    private static Text RowText(QuestButton b, int i) => b.panel!.Transform.Find($"Card/Quest {i}/Text")!.gameObject.GetComponent<Text>()!;

    private static bool Ticked(QuestButton b, int i) => b.panel!.Transform.Find($"Card/Quest {i}/Tick")!.gameObject.ActiveSelf;

    [Fact]
    public void The_panel_shows_the_weeks_rows_with_a_tick_on_each_finished_one()
    {
        _data.questDatasets =
        [
            new() { QuestText = "Finish 5 songs", QuestStatus = true },
            new() { QuestText = "Sync your audio" },
            new() { QuestText = "Edit your profile", QuestStatus = true },
        ];
        var button = Build();
        button.OpenPanel();
        _platform.Step();

        Assert.Equal(["Finish 5 songs", "Sync your audio", "Edit your profile"], Enumerable.Range(0, 3).Select(i => RowText(button, i).text));
        // Five rows are checked for three quests: the two spare rows exist and must carry no tick.
        Assert.Equal([true, false, true, false, false], Enumerable.Range(0, 5).Select(i => Ticked(button, i)));

        // The data is changed in place with the panel open, and one step is enough for the tick to
        // follow.
        _data.questDatasets[1].QuestStatus = true;
        _platform.Step();
        Assert.True(Ticked(button, 1));
    }

    [Fact]
    public void A_new_quest_list_shows_the_pulsing_badge_until_the_panel_is_opened()
    {
        GamePrefs.NewQuestReached = false;
        var button = Build();
        Assert.False(button.BadgeShown);

        // Saving alone must bring up the badge, with no engine step or rebuild in between.
        QuestDataSaver.Save(_data);
        Assert.True(button.BadgeShown);
        Assert.True(button.badge!.IsPulsing);

        button.OpenPanel();
        Assert.False(button.BadgeShown);
        Assert.False(GamePrefs.NewQuestReached);
    }

    [Fact]
    public void An_unseen_quest_list_from_an_earlier_visit_shows_the_badge_when_home_is_built()
    {
        // Set before Build, since this badge has to come from the stored flag and no save happens
        // here.
        GamePrefs.NewQuestReached = true;
        var button = Build();
        Assert.True(button.BadgeShown);
        Assert.True(button.badge!.IsPulsing);
    }
}
