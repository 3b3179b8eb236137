/*
 * Exercises the main menu controller on a MenuFixture: the five-place strip of screens, the sheets
 * over home, the two play modes and the small displays such as medal, difficulty and rating
 * prompt. A test usually stores preferences, calls a controller method, advances the clock past
 * the slide and reads panel positions and active flags. CurrentMode is 0 for harmony and 1 for
 * Tonvera, and the order of the strip follows the controller's index constants.
 */
using TonveraPlay.Engine;
using TonveraPlay.Shell;

namespace TonveraPlay.Tests.Shell;

public class NavigationTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    private MainMenuController Menu => _menu.Menu;

    /// <summary>
    /// Indexed by the menu constants. Home has a null in its place because its panel is switched on
    /// and off instead of sliding.
    /// </summary>
    private RectTransform?[] Strip => [Menu.storePanel, Menu.leaderboardPanel, null, Menu.socialPanel, Menu.playerProfilePanel];

    /// <summary>
    /// Gives -1 when no icon is lit, which matches no menu index and so fails the comparison.
    /// </summary>
    private int SelectedIcon() => Array.FindIndex(Menu.navBarIconsSelectedSprites, icon => icon!.ActiveSelf);

    /// <summary>
    /// The handlers stand in the order of the menu constants, so an index opens its own screen;
    /// moving one would make the tests open the wrong panel.
    /// </summary>
    private void Open(int index)
    {
        Action[] handlers = [Menu.StoreOpen, Menu.LeaderboardOpen, Menu.ShowMainScreen, Menu.SocialOpen, Menu.PlayerProfileOpen];
        handlers[index]();
        _menu.Platform.Advance(0.3); // slides take 0.2 s
    }

    [Theory]
    [InlineData(MainMenuController.STORE)]
    [InlineData(MainMenuController.LEADERBOARDS)]
    [InlineData(MainMenuController.COMMUNITY)]
    [InlineData(MainMenuController.PROFILE)]
    public void Opening_a_strip_screen_slides_it_in_and_leaves_home(int index)
    {
        Open(index);

        Assert.Equal(index, Menu.selectedMenuIndex);
        Assert.False(Menu.onMainScreen);
        Assert.False(Menu.mainPanel!.gameObject.ActiveSelf);
        Assert.Equal(index, SelectedIcon());
        // Checks the whole strip, since each closed panel has its own resting place outside the
        // view, given by ClosedXOf.
        for (int other = 0; other < 5; other++)
        {
            if (Strip[other] is not { } panel) continue;
            Assert.Equal(other == index ? 0f : MainMenuController.ClosedXOf(other), panel.anchoredPosition.X, 1);
        }
        Assert.False(Menu.navigationBarHarmonyImage!.ActiveSelf);
        Assert.False(Menu.navigationBarTonveraImage!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void Going_home_closes_the_screen_and_lights_the_mode_glow(int mode, bool harmonyGlow, bool tonveraGlow)
    {
        // Set before going home, because the glow is chosen from the stored mode at that moment.
        Prefs.SetInt("CurrentMode", mode);
        Open(MainMenuController.COMMUNITY);
        Open(MainMenuController.HOME);

        Assert.Equal(MainMenuController.HOME, Menu.selectedMenuIndex);
        Assert.True(Menu.onMainScreen);
        Assert.True(Menu.mainPanel!.gameObject.ActiveSelf);
        Assert.Equal(MainMenuController.ClosedXOf(MainMenuController.COMMUNITY), Menu.socialPanel!.anchoredPosition.X, 1);
        Assert.Equal(MainMenuController.HOME, SelectedIcon());
        Assert.Equal(harmonyGlow, Menu.navigationBarHarmonyImage!.ActiveSelf);
        Assert.Equal(tonveraGlow, Menu.navigationBarTonveraImage!.ActiveSelf);
    }

    [Fact]
    public void A_screen_opened_twice_stays_open_and_plays_its_sound_again()
    {
        var sfx = _menu.Sound.audioSourceSFX!;
        Open(MainMenuController.COMMUNITY);
        // Silenced in between, so that a playing source afterwards can only come from the second
        // opening.
        sfx.Stop();
        Open(MainMenuController.COMMUNITY);
        Assert.Equal(0f, Menu.socialPanel!.anchoredPosition.X, 1);
        Assert.Same(_menu.Sound.openCommunityMenuSFX, sfx.clip);
        Assert.True(sfx.isPlaying);
    }

    [Fact]
    public void The_leaderboards_open_on_the_stored_mode_and_the_global_board()
    {
        Prefs.SetInt("CurrentMode", 1);
        // A leftover choice of audience must fall back to 0 on opening, while the mode is taken
        // from the preference.
        Menu.leaderboardSelectedAudience = 1;
        Open(MainMenuController.LEADERBOARDS);
        Assert.Equal(1, Menu.leaderboardSelectedMode);
        Assert.Equal(0, Menu.leaderboardSelectedAudience);
    }

    [Fact]
    public void Sheets_cover_home_while_open()
    {
        Open(MainMenuController.HOME);
        Menu.SongListOpen();
        _menu.Platform.Advance(0.4);
        Assert.False(Menu.onMainScreen);
        Assert.Equal(0f, Menu.songsListPanel!.anchoredPosition.Y, 1);
        Menu.SongListClose();
        _menu.Platform.Advance(0.4);
        Assert.True(Menu.onMainScreen);
        Assert.Equal(MainMenuController.SHEET_HIDDEN_Y, Menu.songsListPanel.anchoredPosition.Y, 1);

        Menu.ShowSettingsScreen();
        // The settings sheet is given longer than the song list: 0.6 s against 0.4 s.
        _menu.Platform.Advance(0.6);
        Assert.False(Menu.onMainScreen);
        Assert.True(Menu.settingsPanel!.gameObject.ActiveSelf);
        // Open, the sheet rests where its layout puts it: flush with the canvas's right edge, no menu strip showing.
        var sheet = (RectTransform)Menu.settingsPanel.GetChild(0);
        Assert.Equal(Menu.settingsPanel.WorldRect.xMax, sheet.WorldRect.xMax, 1);
        // The sheet leaves 120 units of the panel uncovered on its left.
        Assert.Equal(Menu.settingsPanel.WorldRect.x + 120, sheet.WorldRect.x, 1);
        Menu.CloseSettingsScreen();
        _menu.Platform.Advance(0.6);
        Assert.True(Menu.onMainScreen);
        Assert.False(Menu.settingsPanel.gameObject.ActiveSelf);
    }

    [Fact]
    public void Switching_to_the_active_mode_does_nothing_not_even_a_sound()
    {
        Prefs.SetInt("CurrentMode", 0);
        // Brings the buttons in line with the stored mode first, so the harmony call below asks
        // for the mode already active.
        Menu.VerifyCurrentMode();
        var sfx = _menu.Sound.audioSourceSFX!;
        Menu.SwitchToHarmonyMode();
        Assert.False(sfx.isPlaying);

        // The counterpart: a real change stores the mode, plays its sound and swaps the buttons.
        Menu.SwitchToTonveraMode();
        Assert.Equal(1, Prefs.GetInt("CurrentMode"));
        Assert.Same(_menu.Sound.switchToTonveraModeSFX, sfx.clip);
        Assert.True(Menu.tonveraModeButtonTonvera!.gameObject.ActiveSelf);
        Assert.False(Menu.harmonyModeButton!.gameObject.ActiveSelf);
        Assert.True(Menu.navigationBarTonveraImage!.ActiveSelf);
    }

    /// <summary>
    /// One unfinished phase is enough: 1, 0, 1 gives mode 0. A null leaves the key unset, which
    /// counts as not done.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(null, null, null, 0)]
    public void Before_every_tutorial_phase_is_done_the_menu_takes_the_note_tapping_skin(int? phase1, int? phase2, int? phase3, int mode)
    {
        if (phase1 is int a) Prefs.SetInt("TutorialPhase1", a);
        if (phase2 is int b) Prefs.SetInt("TutorialPhase2", b);
        if (phase3 is int c) Prefs.SetInt("TutorialPhase3", c);
        // Mode 1 is stored in each case, so a 0 read afterwards can only have been written by the
        // check.
        Prefs.SetInt("CurrentMode", 1);
        Menu.VerifyCurrentMode();
        Assert.Equal(mode, Prefs.GetInt("CurrentMode"));
        Assert.Equal(mode == 1, Menu.tonveraModeButtonTonvera!.gameObject.ActiveSelf);
        Assert.True(Menu.onMainScreen);
    }

    /// <summary>
    /// Level 1 takes the first sprite, and levels 4 and 7 both take the last one, so higher levels
    /// stay within the four sprites. Level 0 has no sprite, and -1 only fills its row.
    /// </summary>
    [Theory]
    [InlineData(0, false, -1)]
    [InlineData(1, true, 0)]
    [InlineData(4, true, 3)]
    [InlineData(7, true, 3)]
    public void The_medal_shows_its_band_and_level_zero_hides_it(int level, bool shown, int spriteIndex)
    {
        // Four separate objects, so the identity check below tells which band was picked.
        for (int i = 0; i < 4; i++) Menu.medalSprites[i] = new Sprite(new Texture("medal" + i, 8, 8), new RectF(0, 0, 8, 8), default);
        Menu.PopulateMedal(level, 0);
        Assert.Equal(shown, Menu.medalImage!.gameObject.ActiveSelf);
        if (shown) Assert.Same(Menu.medalSprites[spriteIndex], Menu.medalImage.sprite);
    }

    /// <summary>
    /// The prompt needs CanRate stored as 1 and Rated still 0; a missing CanRate counts as no
    /// progress.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(null, 0, false)]
    [InlineData(0, 0, false)]
    public void The_rating_prompt_shows_only_after_progress_and_before_rating(int? canRate, int rated, bool shown)
    {
        // The fixture does not build this panel, so the test adds it.
        MenuStripBuilder.BuildRatePanel((RectTransform)Menu.transform, Menu);
        if (canRate is int value) Prefs.SetInt("CanRate", value);
        Prefs.SetInt("Rated", rated);
        Menu.CheckAndShowRatePanel();
        Assert.Equal(shown, Menu.rateUsPanel!.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_song_without_an_ambassador_hides_the_button_and_drops_the_earlier_binding()
    {
        var directory = new Directory();
        _menu.Hub.communityMenu = directory;
        Menu.CompareAmbassadorName("luna-de-cristal");
        Assert.True(Menu.openAmbassadorFromMainMenuButton!.gameObject.ActiveSelf);
        // The opener is bound to the artist button, while the other button is the one shown or
        // hidden.
        Menu.openAmbassadorFromMainMenuArtistButton!.Press();
        Assert.Equal(1, directory.Opened);

        Menu.CompareAmbassadorName("no-such-artist");
        Assert.False(Menu.openAmbassadorFromMainMenuButton.gameObject.ActiveSelf);
        // Pressed in code although the entry is hidden: the count staying at 1 proves that the old
        // opener was removed, not just covered up.
        Menu.openAmbassadorFromMainMenuArtistButton.Press();
        Assert.Equal(1, directory.Opened);
    }

    [Theory]
    [InlineData(0, "EASY")]
    [InlineData(1, "MEDIUM")]
    [InlineData(2, "HARD")]
    [InlineData(7, "MEDIUM")] // unknown levels leave the text as it was
    public void Difficulty_levels_have_their_names(int level, string text)
    {
        // Sets a known text first, so the row with level 7 can show that it was left alone.
        Menu.SetDifficultyLevel(1);
        Menu.SetDifficultyLevel(level);
        Assert.Equal(text, Menu.songDifficultyText!.text);
    }

    /// <summary>
    /// Level 15 is the last one and has no further goal, so the 40 is dropped from the text.
    /// </summary>
    [Theory]
    [InlineData(3, "12 / 40")]
    [InlineData(15, "12")] // at the top level only the count
    public void Player_notes_show_the_goal_until_the_last_level(int level, string text)
    {
        // The text depends on the level at the time of the call, so this must be set first.
        Menu.journeyLevel = level;
        Menu.SetPlayerNotes(12, 40);
        Assert.Equal(text, Menu.playerNotesText!.text);
    }

    /// <summary>
    /// Stands in for the community screen: it counts how often its opener runs and otherwise does
    /// nothing.
    /// </summary>
    private sealed class Directory : ICommunityScreen
    {
        public int Opened { get; private set; }

        /// <summary>
        /// Null means that the artist has no ambassador, and the menu must then hide its button.
        /// </summary>
        public Action? FindMainMenuOpener(string referenceName) => referenceName == "luna-de-cristal" ? () => Opened++ : null;

        public Task LoadFriendsData() => Task.CompletedTask;

        public void RefreshFriendsButton() { }

        public void RefreshFriendsList() { }

        public void RefreshUI() { }

        public void ResetFriendSearch() { }

        public void ResetAllFilters() { }

        public void MainBGGold() { }

        public void MainBGCyan() { }

        public void CloseAmbassadorCard() { }

        public void ResetAllGenreFilters() { }

        public void SelectAmbassadorFilterGenre(string genreName) { }
    }
}
