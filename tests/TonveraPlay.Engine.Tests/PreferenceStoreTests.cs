using TonveraPlay.Engine;

namespace TonveraPlay.Engine.Tests;

public class PreferenceStoreTests : IDisposable
{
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
    public void A_corrupt_file_is_kept_aside_logged_and_read_as_empty(string content)
    {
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
            Log.LineLogged -= Hook;
        }
        Assert.Single(errors);
        var aside = Directory.GetFiles(_dir, "preferences.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }
}
