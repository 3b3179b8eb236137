/*
 * Checks that the typed preferences and the raw key-value store agree, by writing through one side
 * and reading through the other. Each case starts on a fresh platform, so nothing stored by
 * another case is seen.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Tests.Ui;

public class GamePrefsTests : IDisposable
{
    private readonly HeadlessPlatform _platform = new();

    public void Dispose() => _platform.Dispose();

    [Theory]
    [InlineData(0, ScoreMode.Harmony)]
    [InlineData(1, ScoreMode.Tonvera)]
    [InlineData(7, ScoreMode.Harmony)]
    [InlineData(-1, ScoreMode.Harmony)]
    public void The_stored_mode_reads_as_the_mode_enum(int stored, ScoreMode expected)
    {
        // Writing the raw key bypasses the typed setter, so values it would not produce can be
        // tried: 7 and -1 both read as Harmony.
        Prefs.SetInt("CurrentMode", stored);
        Assert.Equal(expected, GamePrefs.CurrentMode);
    }

    [Fact]
    public void Typed_writes_keep_the_stored_key_strings_and_values()
    {
        GamePrefs.CurrentMode = ScoreMode.Tonvera;
        GamePrefs.Rated = true;
        GamePrefs.SetDelay(bluetooth: true, 180);

        // Enums and booleans are stored as integers, and the bluetooth argument selects the key
        // that receives the delay.
        Assert.Equal(1, Prefs.GetInt("CurrentMode"));
        Assert.Equal(1, Prefs.GetInt("Rated"));
        Assert.Equal(180, Prefs.GetInt("CurrentDelayBluetooth"));
        Assert.Equal("WeeklyQuestState2", GamePrefs.Keys.WeeklyQuestState(2));
    }

    [Fact]
    public void Defaults_hold_before_anything_is_stored()
    {
        Assert.Equal(ScoreMode.Harmony, GamePrefs.CurrentMode);
        Assert.True(GamePrefs.BackgroundSound);
        Assert.Equal(-1, GamePrefs.CurrentSongIndex);
        Assert.True(GamePrefs.AnyTutorialPhaseOpen);
        Assert.Null(GamePrefs.LastResetDate);
        Assert.Equal(GamePrefs.NO_LAYER, GamePrefs.PreviousLayer);
    }
}
