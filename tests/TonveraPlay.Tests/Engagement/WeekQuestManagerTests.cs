/*
 * Checks how WeekQuestManager picks the active block of five quests, keeps it through a week or
 * day, and restores rows and progress after a restart. Most tests open a launch on a shared data
 * folder, call Start with a binding book and a quest list, then raise StaticQuest events and count
 * the pops. Book and list are matched by position, and a quest's id in these lists is its position
 * plus one. A first start-up already counts as a new period with index 1, so the first active
 * block is positions 5 to 9 and the earlier ones are filler.
 */
using TonveraPlay.Engagement;
using TonveraPlay.Engine;
using static TonveraPlay.Tests.Engagement.QuestFixtures;

namespace TonveraPlay.Tests.Engagement;

public class WeekQuestManagerTests : IDisposable
{
    /// <summary>
    /// A Monday, because the stored reset date is the Monday midnight that begins the week; offsets
    /// of 7 days land in the next week.
    /// </summary>
    private static readonly DateTime Monday = new(2026, 12, 28, 10, 0, 0);
    private readonly QuestWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Each_new_week_found_moves_the_window_by_one_block_without_wrapping()
    {
        // Twelve quests, five a period. First start-up: index 1, positions 5..9.
        var launch = _world.Launch(Monday);
        // The index goes from nothing stored to 1, and the block starts at index times five.
        var m = launch.Start(FriendBook(12), Named(12));
        Assert.Equal(1, m.currentPeriodIndex);
        Assert.Equal(["Quest k5", "Quest k6", "Quest k7", "Quest k8", "Quest k9"], Texts(m.questData!));
        // The map leads from quest id to row: ids 6 to 10 sit at positions 5 to 9 and fill rows 0
        // to 4.
        Assert.Equal([0, 1, 2, 3, 4], Enumerable.Range(6, 5).Select(id => m.questIdToDatasetIndex[id]));
        Assert.Contains("🗓️ New week detected! Week index: 1", launch.Infos);
        Assert.Equal(1, Prefs.GetInt(GamePrefs.Keys.LastActiveWeek));
        Assert.Equal("2026-12-28T00:00:00.0000000", Prefs.GetString(GamePrefs.Keys.LastResetDate));

        // Later the same week: the same window.
        m = _world.Launch(Monday.AddDays(6).AddHours(13)).Start(FriendBook(12), Named(12));
        // Six days and 13 hours after Monday 10:00 is Sunday 23:00, one hour before the week ends.
        Assert.Equal(1, m.currentPeriodIndex);

        // Five weeks later the index still moves by exactly one: positions 10 and 11 only.
        m = _world.Launch(Monday.AddDays(35)).Start(FriendBook(12), Named(12));
        Assert.Equal(2, m.currentPeriodIndex);
        // Index 2 starts at 2 * 5 = 10 and the list of twelve ends at 11, so the block is cut to
        // two rows instead of being filled from the front.
        Assert.Equal(["Quest k10", "Quest k11"], Texts(m.questData!));

        // Past the end of the list no quest is active.
        launch = _world.Launch(Monday.AddDays(42));
        m = launch.Start(FriendBook(12), Named(12));
        // The index keeps growing past the list: 3 * 5 = 15 lies beyond the last position, which
        // gives no rows and no error.
        Assert.Equal(3, m.currentPeriodIndex);
        Assert.Empty(m.questData!.questDatasets);
        Assert.Equal(0, launch.Pops);
    }

    [Fact]
    public void A_second_start_up_in_the_same_week_continues_it()
    {
        _world.Launch(Monday).Start(FriendBook(12), Named(12));
        var launch = _world.Launch(Monday.AddDays(1));
        var m = launch.Start(FriendBook(12), Named(12));
        Assert.Equal(1, m.currentPeriodIndex);
        Assert.Contains("✅ Continuing current week: 1", launch.Infos);
    }

    [Fact]
    public void Daily_mode_starts_a_new_period_just_after_local_midnight_and_continues_it_that_day()
    {
        // Passed as the configure step, which Start runs after building the manager and before
        // Init; the mode has to be set by then because Init chooses the period.
        void Daily(WeekQuestManager m) => m.dailyQuestMode = true;
        var day = new DateTime(2026, 12, 30, 23, 59, 0);
        Assert.Equal(1, _world.Launch(day).Start(FriendBook(12), Named(12), configure: Daily).currentPeriodIndex);

        // Two minutes after 23:59 is 00:01 the next day, enough for a new period although hardly
        // any time has passed. Twelve hours after 23:59 is 11:59 on that same new day, so the last
        // launch continues it.
        var launch = _world.Launch(day.AddMinutes(2));
        Assert.Equal(2, launch.Start(FriendBook(12), Named(12), configure: Daily).currentPeriodIndex);
        Assert.Contains("🗓️ New day detected! Day index: 2", launch.Infos);
        Assert.Equal(2, Prefs.GetInt(GamePrefs.Keys.LastActiveDay));
        // The day index has its own key, so daily mode leaves the weekly counter unwritten.
        Assert.False(Prefs.HasKey(GamePrefs.Keys.LastActiveWeek));

        launch = _world.Launch(day.AddHours(12));
        Assert.Equal(2, launch.Start(FriendBook(12), Named(12), configure: Daily).currentPeriodIndex);
        Assert.Contains("✅ Continuing current day: 2", launch.Infos);
    }

    [Fact]
    public void A_clock_set_back_starts_no_new_period_until_it_passes_the_stored_date()
    {
        // The stored week begins 14 days after the base Monday. Going back to day 0 is earlier
        // than that and day 15 is inside it, so both keep index 1; day 21 opens the following week
        // and moves to 2.
        _world.Launch(Monday.AddDays(14)).Start(FriendBook(12), Named(12));
        Assert.Equal(1, _world.Launch(Monday).Start(FriendBook(12), Named(12)).currentPeriodIndex);
        Assert.Equal(1, _world.Launch(Monday.AddDays(15)).Start(FriendBook(12), Named(12)).currentPeriodIndex);
        Assert.Equal(2, _world.Launch(Monday.AddDays(21)).Start(FriendBook(12), Named(12)).currentPeriodIndex);
    }

    [Fact]
    public void A_forced_new_period_advances_the_index_once_and_is_cleared()
    {
        _world.Launch(Monday).Start(FriendBook(12), Named(12));
        var launch = _world.Launch(Monday);
        // The clock has not moved since the first start, so without the flag this launch would
        // continue with index 1.
        var m = launch.Start(FriendBook(12), Named(12), configure: x => x.forceNewPeriod = true);
        Assert.Equal(2, m.currentPeriodIndex);
        // The flag is used up by the start-up, which keeps another start of the same manager from
        // advancing again.
        Assert.False(m.forceNewPeriod);
        Assert.Contains("⚡ Manual New Period Triggered!", launch.Warnings);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    public void An_unreadable_stored_reset_date_counts_as_absent_and_starts_a_new_period(string stored)
    {
        _world.Launch(Monday).Start(FriendBook(12), Named(12));
        // Only the date is spoiled; the stored index of 1 survives, which is why the new period
        // below gets 2 and not 1 again.
        Prefs.SetString(GamePrefs.Keys.LastResetDate, stored);
        Prefs.Save();

        var launch = _world.Launch(Monday.AddDays(1));
        var m = launch.Start(FriendBook(12), Named(12));
        Assert.Equal(2, m.currentPeriodIndex);
        // The start-up also replaces the unreadable text with the Monday of the current week, so
        // the next launch has a valid date to compare.
        Assert.Equal("2026-12-28T00:00:00.0000000", Prefs.GetString(GamePrefs.Keys.LastResetDate));
    }

    [Fact]
    public void A_new_period_deletes_the_saved_rows_counters_and_slot_states_but_keeps_the_last_layer()
    {
        // No manager is started in this launch, so there is no stored reset date and the next
        // launch is bound to find a new period.
        _world.Launch(Monday);
        Prefs.SetString(QuestDataSaver.SAVE_KEY, """{"questDatasets":[]}""");
        Prefs.SetString(SongQuestSystem.SAVE_KEY, """{"list":[]}""");
        // Writes six slots although a period has five. Slot 5 must keep its 7, which shows that
        // the reset deletes slots 0 to 4 and no further.
        for (int slot = 0; slot < 6; slot++) Prefs.SetInt("WeeklyQuestState" + slot, 7);
        Prefs.SetString(GamePrefs.Keys.PreviousLayer, "Bass");

        var launch = _world.Launch(Monday);
        launch.Start(FriendBook(12), Named(12));
        Assert.Contains("♻️ All quest states have been reset.", launch.Infos);
        Assert.False(Prefs.HasKey(SongQuestSystem.SAVE_KEY));
        Assert.All(Enumerable.Range(0, 5), slot => Assert.False(Prefs.HasKey("WeeklyQuestState" + slot)));
        Assert.Equal(7, Prefs.GetInt("WeeklyQuestState5"));
        Assert.Equal("Bass", Prefs.GetString(GamePrefs.Keys.PreviousLayer));
    }

    [Fact]
    public void Positions_without_a_usable_binding_get_no_row_and_the_slots_close_up()
    {
        // Bindings for positions 0..7 only; position 6 has an empty statement.
        var book = FriendBook(8).ToList();
        // Position 6 belongs to quest id 7. It has a binding, but an empty statement leaves no
        // text to show, so it is treated like a missing one.
        book[6] = Entry<AddFriendInTheApp>("");
        var launch = _world.Launch(Monday);
        var m = launch.Start(book, Named(12));

        Assert.Equal(["Quest k5", "Quest k7"], Texts(m.questData!));
        Assert.Equal(0, m.questIdToDatasetIndex[6]);
        // The index is the place among the rows that were made, not the place in the block: id 8
        // is third in the block but second in the list. Code that uses slots has to go through
        // this map.
        Assert.Equal(1, m.questIdToDatasetIndex[8]);
        // Id 7 has the empty statement; ids 9 and 10 are positions 8 and 9, past the end of a book
        // with eight entries.
        Assert.Contains("⚠️ Quest ID 7 missing in quest datasets", launch.Warnings);
        Assert.Contains("⚠️ Quest ID 9 missing in quest datasets", launch.Warnings);
        Assert.Contains("⚠️ Quest ID 10 missing in quest datasets", launch.Warnings);
    }

    [Fact]
    public void Completing_a_quest_saves_the_rows_and_the_next_start_up_shows_them_and_enters_the_trackers_again()
    {
        var book = new List<QuestBookEntry>(FriendBook(5))
        {
            Entry<AddFriendInTheApp>("Add X friend"), Entry<EditProfileQuest>("Edit profile"), Entry<playXsong>("Play X songs"),
        };
        // Keywords replace the X in the statements: position 5 becomes "Add 1 friend" and position
        // 7 "Play 2 songs". The five empty ones pad the block before the active one.
        var quests = Keywords("", "", "", "", "", "1", "", "2");
        var launch = _world.Launch(Monday);
        var m = launch.Start(book, quests);

        StaticQuest.RaiseFriendAdded();
        // The quest was completed by the first friend; the second must not raise another pop.
        StaticQuest.RaiseFriendAdded();
        StaticQuest.RaiseOnSongFinished();

        Assert.Equal(1, launch.Pops);
        Assert.Equal(1, Prefs.GetInt(GamePrefs.Keys.NewQuestReached));
        // The rows were saved when the friend quest was completed, before the song ended, so the
        // song row still holds a progress of 0 here.
        Assert.Equal(
            """{"questDatasets":[{"QuestText":"Add 1 friend","QuestStatus":true,"CurrentProgress":0,"TargetProgress":0},""" +
            """{"QuestText":"Edit profile","QuestStatus":false,"CurrentProgress":0,"TargetProgress":0},""" +
            """{"QuestText":"Play 2 songs","QuestStatus":false,"CurrentProgress":0,"TargetProgress":2}]}""",
            Prefs.GetString(QuestDataSaver.SAVE_KEY));

        // Restart in the same week: the saved rows (with the tick) are back, the trackers listen on their slots.
        launch = _world.Launch(Monday.AddDays(2));
        m = launch.Start(book, quests);
        Assert.True(m.questData!.questDatasets[0].QuestStatus);
        // The saved row says 0, so the 1 comes from the count the tracker stores for its own slot
        // and puts back when it is entered.
        Assert.Equal(1, m.questData.questDatasets[2].CurrentProgress);

        StaticQuest.RaiseFriendAdded();
        // The friend quest was finished in the earlier launch; a restored tick must not be
        // celebrated a second time.
        Assert.Equal(0, launch.Pops);
        StaticQuest.RaiseOnProfileEdit();
        StaticQuest.RaiseOnSongFinished();
        // One pop for the profile edit and one for the song, whose count goes from the restored 1
        // to its target of 2.
        Assert.Equal(2, launch.Pops);
        Assert.All(m.questData.questDatasets, row => Assert.True(row.QuestStatus));

        // Restart once more: nothing is lost.
        m = _world.Launch(Monday.AddDays(3)).Start(book, quests);
        Assert.All(m.questData!.questDatasets, row => Assert.True(row.QuestStatus));
    }

    [Theory]
    [InlineData(QuestDataSaver.SAVE_KEY, "{not json")]
    [InlineData(QuestDataSaver.SAVE_KEY, """{"questDatasets":null}""")]
    [InlineData(QuestDataSaver.SAVE_KEY, """{"questDatasets":[null]}""")]
    [InlineData(SongQuestSystem.SAVE_KEY, "{not json")]
    [InlineData(SongQuestSystem.SAVE_KEY, """{"list":[null]}""")]
    public void Corrupt_stored_json_counts_as_absent_and_the_trackers_are_still_entered(string key, string stored)
    {
        var quests = Named(12);
        _world.Launch(Monday).Start(FriendBook(12), quests);
        // Spoils one key after a good first start, so the period itself is still valid and the
        // next launch takes the path that restores saved data.
        Prefs.SetString(key, stored);
        Prefs.Save();

        var launch = _world.Launch(Monday.AddDays(1));
        var m = launch.Start(FriendBook(12), quests);
        // With the saved rows or counters unusable, the rows still come out in full, and the
        // warning names the key that could not be read.
        Assert.Equal(["Quest k5", "Quest k6", "Quest k7", "Quest k8", "Quest k9"], Texts(m.questData!));
        Assert.Contains(launch.Warnings, w => w.Contains(key));
        Assert.Empty(SongQuestSystem.count);

        StaticQuest.RaiseFriendAdded();
        // Five separate trackers listen for the same event, one for each slot, so a single added
        // friend completes five quests.
        Assert.Equal(5, launch.Pops);
        Assert.All(m.questData!.questDatasets, row => Assert.True(row.QuestStatus));
    }

    [Fact]
    public void A_tracker_whose_keyword_does_not_parse_is_skipped_and_the_next_quest_is_still_entered()
    {
        // The song quest comes first on purpose: its keyword "many" fails to parse, and the
        // profile quest behind it must still be entered.
        var book = new List<QuestBookEntry>(FriendBook(5)) { Entry<playXsong>("Play X songs"), Entry<EditProfileQuest>("Edit") };
        var launch = _world.Launch(Monday);
        var m = launch.Start(book, Keywords("", "", "", "", "", "many", ""));

        Assert.Contains(launch.Errors, e => e.StartsWith("playXsong: the quest keyword 'many' is not a number: System.FormatException"));
        // The skipped tracker does not listen, so a finished song changes nothing; its row stays
        // visible but unticked.
        StaticQuest.RaiseOnSongFinished();
        Assert.Equal(0, launch.Pops);
        StaticQuest.RaiseOnProfileEdit();
        Assert.Equal(1, launch.Pops);
        Assert.Equal([false, true], m.questData!.questDatasets.Select(r => r.QuestStatus));
    }

    [Fact]
    public void A_counting_quest_continues_from_its_stored_count_after_a_restart()
    {
        var book = new List<QuestBookEntry>(FriendBook(5)) { Entry<playXsong>("Play X songs") };
        var quests = Keywords("", "", "", "", "", "5");
        _world.Launch(Monday).Start(book, quests);
        // Three of five songs complete no quest, so the count that survives the restart is the one
        // stored for the slot.
        for (int i = 0; i < 3; i++) StaticQuest.RaiseOnSongFinished();

        var launch = _world.Launch(Monday.AddDays(1));
        var row = launch.Start(book, quests).questData!.questDatasets[0];
        Assert.Equal((3, 5), (row.CurrentProgress, row.TargetProgress));
        StaticQuest.RaiseOnSongFinished();
        // The fourth song must not finish the quest and the fifth must, which would go wrong if
        // the restart lost a song or counted one twice.
        Assert.False(row.QuestStatus);
        StaticQuest.RaiseOnSongFinished();
        Assert.True(row.QuestStatus);
        Assert.Equal(1, launch.Pops);

        // The next week starts the count again.
        _world.Launch(Monday.AddDays(7)).Start(book, quests);
        // The new period deletes the old count. Index 2 begins at position 10 and the list has six
        // quests, so no tracker is there to write the slot again.
        Assert.False(Prefs.HasKey("WeeklyQuestState0"));
    }

    [Fact]
    public void The_manager_of_a_later_main_menu_removes_itself_and_the_trackers_are_entered_once_per_launch()
    {
        var book = FriendBook(5).Concat(Enumerable.Range(0, 5).Select(_ => Entry<playXsong>())).ToList();
        var quests = Keywords(Enumerable.Repeat<string?>("2", 10).ToArray());
        var launch = _world.Launch(Monday);
        var first = launch.Start(book, quests);
        // Init can be called again on a started manager; a second set of listeners would count
        // each song twice.
        first.Init(); // starting the same manager again enters nothing twice

        // Stands for a return to the main menu, where the scene brings a manager of its own while
        // the first one is still alive.
        var later = QuestSetup.Build(new QuestData(), book);
        WeekQuestManager.StartWithLoadedQuests(quests);
        // The newcomer gives way and the first manager stays the instance, because that one holds
        // the rows the trackers are updating.
        Assert.True(later.IsDestroyed);
        Assert.Same(first, WeekQuestManager.Instance);

        // Each tracker counts a run once: the first run completes nothing, the second all five.
        StaticQuest.RaiseOnSongFinished();
        // The target is 2, so trackers entered twice could reach it with this one song and pop
        // here already.
        Assert.Equal(0, launch.Pops);
        StaticQuest.RaiseOnSongFinished();
        Assert.Equal(5, launch.Pops);
    }

    [Fact]
    public void The_loader_seam_starts_the_manager_of_the_scene_with_the_loaded_list()
    {
        var launch = _world.Launch(Monday);
        // Build leaves the manager unstarted; the static call below finds it in the scene and
        // hands it the loaded list, the path used when quests arrive after the scene is up.
        var manager = QuestSetup.Build(new QuestData(), FriendBook(12));
        WeekQuestManager.StartWithLoadedQuests(Named(12));
        Assert.True(manager.IsStarted);
        Assert.Same(manager, WeekQuestManager.Instance);
        Assert.Equal(5, manager.questData!.questDatasets.Count);
        // Being in the persistent scene keeps the manager and its rows alive when the main menu
        // scene is replaced.
        Assert.Same(launch.Platform.Runtime.Scenes.PersistentScene, manager.gameObject.Scene);
    }
}
