/*
 * Checks how PreferenceStore keeps typed values in a JSON file: round trips, damaged content,
 * floats that cannot be stored, and when and on which thread a save reaches the disk. The tests
 * mostly write through one store and then open another on the same path, so the asserts see the
 * file and not the first store's memory. Two tests go through Prefs on a HeadlessPlatform whose
 * data folder is _dir, where its store writes the same preferences.json.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Engine.Tests;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives each case a folder of its
    /// own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "preferences.json");

    public PreferenceStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_round_trip_by_type_and_a_wrong_type_reads_as_the_default()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("CurrentSongIndex", 7);
        store.SetFloat("CurrentDelay", 60.5f);
        store.SetString("TutorialGenre", "Salsa ñ");
        store.Save();

        var again = new PreferenceStore(FilePath);
        Assert.Equal(7, again.GetInt("CurrentSongIndex"));
        Assert.Equal(60.5f, again.GetFloat("CurrentDelay"));
        Assert.Equal("Salsa ñ", again.GetString("TutorialGenre"));
        // The key holds a string, so reading it as an int yields the default passed in and does
        // not throw.
        Assert.Equal(-1, again.GetInt("TutorialGenre", -1));
        Assert.False(again.HasKey("Missing"));
        again.DeleteKey("CurrentSongIndex");
        Assert.False(again.HasKey("CurrentSongIndex"));
    }

    [Fact]
    public void A_crash_while_saving_leaves_the_last_saved_file_whole()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Gems", 40);
        store.Save();

        // The crash: the temporary file was half written when the process died; the rename never happened.
        File.WriteAllText(FilePath + ".tmp", "{\"Gems\":{\"i\":4");

        var reopened = new PreferenceStore(FilePath);
        // Loading reads preferences.json and ignores the broken temporary file beside it, so the
        // 40 saved before is still there.
        Assert.Equal(40, reopened.GetInt("Gems"));
        reopened.SetInt("Gems", 41);
        reopened.Save(); // a later save replaces the stale temporary file
        Assert.Equal(41, new PreferenceStore(FilePath).GetInt("Gems"));
    }

    [Theory]
    [InlineData("{\"Gems\":{\"i\":4")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Gems\":{\"x\":4}}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"Gems\":{\"i\":4},\"Gems\":{\"i\":5}}")]
    [InlineData("{\"Gems\":{\"i\":99999999999}}")]
    [InlineData("{\"Gems\":{\"i\":1.5}}")]
    public void A_corrupt_file_is_kept_aside_logged_and_read_as_empty(string content)
    {
        // The contents fail for different reasons: cut JSON, an array as root, an unknown type
        // letter, no JSON at all, a key given twice, an int past 32 bits and a fraction stored as
        // an int. One bad entry of these kinds makes the store refuse the whole file.
        File.WriteAllText(FilePath, content);
        var errors = new List<string>();
        void Hook(LogLine l) { if (l.Level == LogLevel.Error) errors.Add(l.Message); }
        Log.LineLogged += Hook;
        try
        {
            var store = new PreferenceStore(FilePath);
            Assert.False(store.HasKey("Gems"));
        }
        finally
        {
            // LineLogged is static, so a hook left behind would go on collecting lines from later
            // tests.
            Log.LineLogged -= Hook;
        }
        Assert.Single(errors);
        var aside = Directory.GetFiles(_dir, "preferences.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    // A streak quest stores its progress and asks for a save every second; over 30 s the engine writes
    // the file at its 10 s autosave only (and never on the main thread):
    //   0 s ── change+Save ×10 ── 10 s: write ── ×10 ── 20 s: write ── ×10 ── 30 s: write
    [Fact]
    public void Saves_asked_for_every_second_reach_the_disk_at_most_every_ten_seconds_off_the_main_thread()
    {
        using var p = new HeadlessPlatform(dataFolder: _dir);
        var store = p.Runtime.Preferences;
        for (int second = 0; second < 30; second++)
        {
            Prefs.SetInt("StreakProgress", second);
            Prefs.Save();
            p.Advance(1.0);
        }
        // A write may still be running; the counts and the file are settled only after this wait.
        store.WaitForBackgroundWrite();

        // Thirty saves were asked for, but writes fall due at 10, 20 and 30 s at the most.
        Assert.InRange(store.WriteCount, 1, 3);
        Assert.Equal(0, store.OwnerThreadWriteCount);
        // 19 is the value set just before the 20 s write, so the check holds even if the 30 s
        // write has not happened.
        Assert.True(new PreferenceStore(FilePath).GetInt("StreakProgress") >= 19);
    }

    [Fact]
    public void A_save_now_writes_in_the_background_and_shutdown_writes_the_rest()
    {
        // Not a using declaration, because the Dispose call below is the step being tested.
        var p = new HeadlessPlatform(dataFolder: _dir);
        var store = p.Runtime.Preferences;
        Prefs.SetInt("Gems", 5);
        Prefs.SaveNow();
        store.WaitForBackgroundWrite();
        Assert.Equal((1, 0), (store.WriteCount, store.OwnerThreadWriteCount));
        Assert.Equal(5, new PreferenceStore(FilePath).GetInt("Gems"));

        Prefs.SetInt("Gems", 6);
        p.Step();
        // No save was asked for after the 6 was set, so one frame leaves the file at 5; Dispose
        // then writes the 6.
        Assert.Equal(5, new PreferenceStore(FilePath).GetInt("Gems"));
        p.Dispose();
        Assert.Equal(6, new PreferenceStore(FilePath).GetInt("Gems"));
    }

    [Theory]
    [InlineData("1e40")]
    [InlineData("-1e40")]
    [InlineData("1e39")]
    public void A_float_past_the_range_reads_as_the_default_and_the_other_keys_still_load(string stored)
    {
        // The number is valid JSON but lies beyond the largest float, about 3.4e38. Unlike an int
        // out of range, it costs just its own key and a warning, and the file is not set aside.
        File.WriteAllText(FilePath, $"{{\"CurrentDelay\":{{\"f\":{stored}}},\"Gems\":{{\"i\":4}}}}");
        var warnings = new List<string>();
        void Hook(LogLine l) { if (l.Level == LogLevel.Warning) warnings.Add(l.Message); }
        Log.LineLogged += Hook;
        PreferenceStore store;
        try { store = new PreferenceStore(FilePath); }
        finally { Log.LineLogged -= Hook; }

        Assert.Equal(0.25f, store.GetFloat("CurrentDelay", 0.25f));
        Assert.False(store.HasKey("CurrentDelay"));
        Assert.Equal(4, store.GetInt("Gems"));
        Assert.Contains(warnings, w => w.Contains("CurrentDelay", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
        store.SetInt("Gems", 5);
        store.Save(); // the next save writes only storable values
        Assert.Equal(5, new PreferenceStore(FilePath).GetInt("Gems"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_cannot_be_stored_is_refused_when_set(float value)
    {
        var store = new PreferenceStore(FilePath);
        store.SetFloat("CurrentDelay", 60f);
        store.Save();

        store.SetFloat("CurrentDelay", value);

        Assert.Equal(60f, store.GetFloat("CurrentDelay"));
        // The store was clean after the save above, and a refused value must not mark it as
        // changed.
        Assert.False(store.IsDirty);
        store.Save();
        Assert.Equal(60f, new PreferenceStore(FilePath).GetFloat("CurrentDelay"));
    }

    [Fact]
    public void A_failing_background_save_is_logged_and_kept_for_the_next_save()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Gems", 4);
        store.Save();
        // The file's folder turns into a file: every save fails from now on.
        var blocked = new PreferenceStore(Path.Combine(FilePath, "inner", "preferences.json"));
        blocked.SetInt("Gems", 5);
        var warnings = new List<string>();
        // The warning can come from the background write's thread, so the list is locked here and
        // where it is read.
        void Hook(LogLine l) { if (l.Level == LogLevel.Warning) lock (warnings) warnings.Add(l.Message); }
        Log.LineLogged += Hook;
        try
        {
            blocked.SaveInBackground();
            // Has to come before the hook is removed, or the warning could arrive with nobody
            // listening.
            blocked.WaitForBackgroundWrite();
        }
        finally
        {
            Log.LineLogged -= Hook;
        }

        // Still dirty after the failure, so the value 5 is not taken as saved and a later save
        // tries it again.
        Assert.True(blocked.IsDirty);
        lock (warnings) Assert.Contains(warnings, w => w.StartsWith("Saving preferences failed", StringComparison.Ordinal));
        Assert.Equal(4, new PreferenceStore(FilePath).GetInt("Gems"));
    }
}
