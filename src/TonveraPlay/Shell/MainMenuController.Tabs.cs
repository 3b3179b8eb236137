/*
 * Drives the tabs and sliding sheets of the menu's screens. A tab swap fades one panel out and the
 * other in through SwapGroups and moves the underline with SwapUnderlines; the leaderboards
 * instead keep two numbers, mode and audience, and ShowLeaderboardBoard redraws the four boards
 * from them. The song list opens on the tab of the stored mode, and its tabs change that mode for
 * the entire menu through SwitchToHarmonyMode and SwitchToTonveraMode. Opening the song list or
 * the settings clears onMainScreen and closing sets it again.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

// Tabs of the leaderboards, community and profile screens; the song-list, filter and settings sheets.
public sealed partial class MainMenuController
{
    public const float SHEET_HIDDEN_Y = -2400f;

    /// <summary>
    /// 0 is Harmony and 1 is Tonvera; for the audience 0 is global and 1 is friends. Writing either
    /// field draws nothing until ShowLeaderboardBoard runs.
    /// </summary>
    public int leaderboardSelectedMode;
    public int leaderboardSelectedAudience;
    public CanvasGroup? leaderboardHarmonyGlobalPanel, leaderboardHarmonyFriendsPanel, leaderboardTonveraGlobalPanel, leaderboardTonveraFriendsPanel;
    public Image? leaderboardHarmonyModeUnderline, leaderboardTonveraModeUnderline, leaderboardGlobalUnderline, leaderboardFriendsUnderline;
    public CanvasGroup? socialAmbassadorsPanel, socialFriendsPanel;
    public Image? socialAmbassadorsLine, socialFriendsLine;
    public GameObject? socialAmbassadorsTopFilters, socialFriendsTopFilters;
    public CanvasGroup? statsPanel, journeyPanel;
    public Image? statsUnderline, journeyUnderline;
    public CanvasGroup? playlistHarmonyModePanel, playlistTonveraModePanel;
    public Image? playlistHarmonyModeUnderline, playlistTonveraModeUnderline;
    public GameObject? playlistHarmonyModeGlow, playlistTonveraModeGlow;
    public RectTransform? playlistFilterPanel;
    public Button? songsButton, settingsButton;

    /// <summary>Where the profile's journey list is, and the current journey level (the profile screen sets both).</summary>
    public RectTransform? journeyLevelsContainer;
    /// <summary>
    /// Places the journey list and also decides whether SetPlayerNotes shows a target.
    /// </summary>
    public int journeyLevel = 1;

    private ISongLibraryControls? Library => gameManager?.songsOrganiser;

    // ---- leaderboards ----

    public void ShowLeaderboardHarmony() => SelectLeaderboardMode(0);

    public void ShowLeaderboardTonvera() => SelectLeaderboardMode(1);

    private void SelectLeaderboardMode(int mode)
    {
        if (leaderboardSelectedMode == mode) return;
        leaderboardSelectedMode = mode;
        // A change of mode goes back to the global board.
        leaderboardSelectedAudience = 0;
        ShowLeaderboardBoard();
    }

    public void ShowLeaderboardGlobal() => SelectLeaderboardAudience(0);

    public void ShowLeaderboardFriends() => SelectLeaderboardAudience(1);

    private void SelectLeaderboardAudience(int audience)
    {
        if (leaderboardSelectedAudience == audience) return;
        leaderboardSelectedAudience = audience;
        ShowLeaderboardBoard();
    }

    /// <summary>
    /// Draws from the two selection fields without comparing them to what is shown, so it also
    /// works for a first drawing, where the Select methods would return early.
    /// </summary>
    internal void ShowLeaderboardBoard()
    {
        // The order is part of the index sum below: both Harmony boards, then both Tonvera boards,
        // global before friends.
        CanvasGroup?[] boards = [leaderboardHarmonyGlobalPanel, leaderboardHarmonyFriendsPanel, leaderboardTonveraGlobalPanel, leaderboardTonveraFriendsPanel];
        foreach (CanvasGroup? board in boards)
        {
            // A fade still running from the last switch would bring its board back over the chosen one.
            if (board is not null) Tweens.Kill(board);
            // The chosen board is hidden too, so its fade starts from 0.
            SetGroup(board, 0f, false);
        }
        // Tonvera friends is 1 * 2 + 1 = 3. Both fields must stay 0 or 1: audience 2 in Harmony
        // would give Tonvera global.
        CanvasGroup? chosen = boards[leaderboardSelectedMode * 2 + leaderboardSelectedAudience];
        if (chosen is not null)
        {
            // Taps count from the start of the fade, not its end.
            chosen.blocksRaycasts = chosen.interactable = true;
            chosen.TweenFade(1f, 0.25f);
        }
        bool tonvera = leaderboardSelectedMode == 1;
        SwapUnderlines(tonvera ? leaderboardHarmonyModeUnderline : leaderboardTonveraModeUnderline, tonvera ? leaderboardTonveraModeUnderline : leaderboardHarmonyModeUnderline, 0.1f, 0.15f);
        bool friends = leaderboardSelectedAudience == 1;
        Image? audienceLine = friends ? leaderboardFriendsUnderline : leaderboardGlobalUnderline;
        SwapUnderlines(friends ? leaderboardGlobalUnderline : leaderboardFriendsUnderline, audienceLine, 0.1f, 0.15f);
        // Only the colour follows the mode; the current alpha is kept, because the fade started
        // above is changing it.
        if (audienceLine is not null) audienceLine.color = (tonvera ? tonveraColor : harmonyColor).WithAlpha(audienceLine.color.a);
    }

    // ---- community ----

    public void ShowSocialAmbassadorPanel()
    {
        // With 0 s out, the friends panel vanishes at once and the ambassadors fade in without a
        // wait.
        SwapGroups(socialFriendsPanel, socialAmbassadorsPanel, 0f, 0.25f);
        SwapUnderlines(socialFriendsLine, socialAmbassadorsLine, 0f, 0.25f);
        socialFriendsTopFilters?.SetActive(false);
        socialAmbassadorsTopFilters?.SetActive(true);
        gameManager?.communityMenu?.MainBGGold();
    }

    public void ShowSocialFriendsPanel()
    {
        SwapGroups(socialAmbassadorsPanel, socialFriendsPanel, 0f, 0.25f);
        SwapUnderlines(socialAmbassadorsLine, socialFriendsLine, 0f, 0.25f);
        socialAmbassadorsTopFilters?.SetActive(false);
        socialFriendsTopFilters?.SetActive(true);
        gameManager?.communityMenu?.MainBGCyan();
        gameManager?.communityMenu?.ResetFriendSearch();
    }

    // ---- profile ----

    public void ShowPlayerStats()
    {
        SwapGroups(journeyPanel, statsPanel, 0.25f, 0.25f);
        SwapUnderlines(journeyUnderline, statsUnderline, 0.25f, 0.25f);
        if (journeyPanel is not null) journeyPanel.blocksRaycasts = journeyPanel.interactable = false;
    }

    public void ShowPlayerJourney()
    {
        SwapGroups(statsPanel, journeyPanel, 0.5f, 0.5f);
        SwapUnderlines(statsUnderline, journeyUnderline, 0.5f, 0.5f);
        if (journeyPanel is not null) journeyPanel.blocksRaycasts = journeyPanel.interactable = true;
        if (journeyLevelsContainer is not null) StartRoutine(PlaceJourneyListNextFrame());
    }

    /// <summary>Level 1 at 13520, 990 lower for each level above.</summary>
    public static float JourneyListY(int level) => 13520f - 990f * (level - 1);

    private IEnumerator<object?> PlaceJourneyListNextFrame()
    {
        // The list is placed one frame after the panel opens, so the position is written after the
        // opening frame's own work; the container is tested again as the field may have changed in
        // between.
        yield return null;
        if (journeyLevelsContainer is null) yield break;
        var p = journeyLevelsContainer.localPosition;
        // Level 3 gives 13520 - 1980 = 11540, level 15 gives -340; x and z stay.
        journeyLevelsContainer.localPosition = p with { Y = JourneyListY(journeyLevel) };
    }

    // ---- song-list sheet ----

    public void SongListOpen()
    {
        Library?.ResetAllFilters();
        ButtonPressEffect(songsButton, 0.1f);
        if (songsListPanel is not null)
        {
            songsListPanel.gameObject.SetActive(true);
            songsListPanel.TweenAnchorPosY(0f, SLIDE_SECONDS).SetEase(Ease.InOutFlash);
            songsListPanel.gameObject.GetComponent<CanvasGroup>()?.TweenFade(1f, 0.3f);
        }
        // The mode is already the stored one, so the switch inside these calls returns early and
        // only the tab changes.
        if (GamePrefs.CurrentMode == ScoreMode.Tonvera) ShowPlaylistTonveraMode();
        else ShowPlaylistHarmonyMode();
        Sound?.OpenPlaylistSFX();
        onMainScreen = false;
    }

    public void SongListClose()
    {
        if (songsListPanel is not null)
        {
            songsListPanel.TweenAnchorPosY(SHEET_HIDDEN_Y, SLIDE_SECONDS).SetEase(Ease.InOutFlash);
            var group = songsListPanel.gameObject.GetComponent<CanvasGroup>();
            // The preview check waits for the 0.2 s fade; with no CanvasGroup there is nothing to
            // wait for and it runs directly. The panel stays active, just moved down to
            // SHEET_HIDDEN_Y.
            if (group is not null) group.TweenFade(0f, 0.2f).OnComplete(CheckForPreview);
            else CheckForPreview();
        }
        // Runs while the sheet is still sliding, so with a fade the lists and filters are reset
        // before the song is replayed.
        Library?.ResetSongLists();
        Library?.ResetAllFilters();
        onMainScreen = true;
    }

    public void CheckForPreview()
    {
        if (!GamePrefs.IsPreviewSelected) return;
        Library?.ReplayCurrentSelectedSong();
        // Lowered after the replay, so one chosen preview leads to one replay.
        GamePrefs.IsPreviewSelected = false;
    }

    public void ShowPlaylistHarmonyMode()
    {
        ShowPlaylist(playlistTonveraModePanel, playlistHarmonyModePanel, playlistTonveraModeUnderline, playlistHarmonyModeUnderline);
        playlistHarmonyModeGlow?.SetActive(true);
        playlistTonveraModeGlow?.SetActive(false);
        // Choosing a tab also switches the play mode, with its skin and sound, unless it is on
        // already.
        SwitchToHarmonyMode();
    }

    public void ShowPlaylistTonveraMode()
    {
        ShowPlaylist(playlistHarmonyModePanel, playlistTonveraModePanel, playlistHarmonyModeUnderline, playlistTonveraModeUnderline);
        playlistTonveraModeGlow?.SetActive(true);
        playlistHarmonyModeGlow?.SetActive(false);
    }

    private void ShowPlaylist(CanvasGroup? from, CanvasGroup? to, Image? fromLine, Image? toLine)
    {
        SwapGroups(from, to, 0.25f, 0.25f);
        to?.transform.SetAsLastSibling();
        SwapUnderlines(fromLine, toLine, 0.25f, 0.25f);
    }

    public void OpenPlaylistFilterMenu()
    {
        if (playlistFilterPanel is null) return;
        playlistFilterPanel.gameObject.SetActive(true);
        // The sheet is the panel's first child; a panel without one just opens as it is.
        if (playlistFilterPanel.childCount > 0 && playlistFilterPanel.GetChild(0) is RectTransform sheet)
            sheet.TweenAnchorPosY(624f, SLIDE_SECONDS);
    }

    public void ClosePlaylistFilterMenu()
    {
        if (playlistFilterPanel is null) return;
        // The panel must stay active until the sheet is down at -1000, or the slide would not be
        // seen.
        if (playlistFilterPanel.childCount > 0 && playlistFilterPanel.GetChild(0) is RectTransform sheet)
            sheet.TweenAnchorPosY(-1000f, SLIDE_SECONDS).OnComplete(() => playlistFilterPanel.gameObject.SetActive(false));
        else playlistFilterPanel.gameObject.SetActive(false);
    }

    // ---- settings sheet ----

    /// <summary>The sheet's x where its layout rests it (open); set when the sheet is built.</summary>
    public float settingsSheetRestX;

    public void ShowSettingsScreen()
    {
        ButtonPressEffect(settingsButton, 0.1f);
        if (settingsPanel is not null)
        {
            settingsPanel.gameObject.SetActive(true);
            // Slides to the x its layout gave it, so settingsSheetRestX has to be set before the
            // first opening.
            if (settingsPanel.childCount > 0 && settingsPanel.GetChild(0) is RectTransform sheet)
                sheet.TweenAnchorPosX(settingsSheetRestX, 0.5f).SetEase(Ease.InOutFlash);
        }
        Sound?.OpenSettingsMenuSFX();
        onMainScreen = false;
    }

    public void CloseSettingsScreen()
    {
        if (settingsPanel is not null)
        {
            // Slides out to x 1920 before the panel is switched off; with no sheet the panel goes
            // at once.
            if (settingsPanel.childCount > 0 && settingsPanel.GetChild(0) is RectTransform sheet)
                sheet.TweenAnchorPosX(1920f, 0.5f).SetEase(Ease.InOutFlash).OnComplete(() => settingsPanel.gameObject.SetActive(false));
            else settingsPanel.gameObject.SetActive(false);
        }
        Sound?.CloseSettingsMenuSFX();
        onMainScreen = true;
    }

    // ---- fades ----

    private static void SetGroup(CanvasGroup? group, float alpha, bool takesInput)
    {
        if (group is null) return;
        group.alpha = alpha;
        group.blocksRaycasts = group.interactable = takesInput;
    }

    /// <summary><paramref name="from"/> fades out in <paramref name="outSeconds"/>, then <paramref name="to"/> fades in.</summary>
    private static void SwapGroups(CanvasGroup? from, CanvasGroup? to, float outSeconds, float inSeconds)
    {
        // Only the group shown takes taps, and a fade still running from the last switch never brings the other back.
        if (from is not null)
        {
            Tweens.Kill(from);
            from.blocksRaycasts = from.interactable = false;
        }
        if (to is not null)
        {
            Tweens.Kill(to);
            to.blocksRaycasts = to.interactable = true;
        }
        // There is no fade-out to wait for, so the new group's fade runs on its own instead of in
        // a sequence.
        if (outSeconds <= 0f)
        {
            if (from is not null) from.alpha = 0f;
            to?.TweenFade(1f, inSeconds);
            return;
        }
        var sequence = Tweens.Sequence();
        if (from is not null)
        {
            if (outSeconds <= 0f) from.alpha = 0f;
            else sequence.Append(from.TweenFade(0f, outSeconds));
        }
        // Appended, so it starts when the fade-out ends: 0.25 and 0.25 take 0.5 s in all. With no
        // group to fade out it starts right away.
        if (to is not null) sequence.Append(to.TweenFade(1f, inSeconds));
    }

    private static void SwapUnderlines(Image? from, Image? to, float outSeconds, float inSeconds)
    {
        var sequence = Tweens.Sequence();
        if (from is not null)
        {
            // An out time of 0 clears the old line now, and the new line's fade is then first in
            // the sequence.
            if (outSeconds <= 0f) from.color = from.color.WithAlpha(0f);
            else sequence.Append(from.TweenFade(0f, outSeconds));
        }
        if (to is not null) sequence.Append(to.TweenFade(1f, inSeconds));
    }
}
