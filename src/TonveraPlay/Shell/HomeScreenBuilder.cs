/*
 * Builds the home screen's parts at fixed places and hands them to MainMenuController, through its
 * fields and through click handlers that call its methods. Build makes one Home group and fills it
 * from top to bottom: player bar, mode switch, record, song details, play area. Parts that depend
 * on the mode or the song are all made up front, some of them hidden, so the controller can switch
 * them on and off instead of building them. Labels start with placeholder or empty text. Where
 * parts overlap, the one meant to lie on top is made later.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;
using TonveraPlay.Ui.Effects;

namespace TonveraPlay.Shell;

/// <summary>Builds the home screen of the main menu: player bar, mode switch, vinyl carousel, song details and the play button.</summary>
public static class HomeScreenBuilder
{
    /// <summary>Where the streak widget sits, below ALL SONGS and clear of the navigation bar.</summary>
    public const float STREAK_TOP = 1658;
    /// <summary>The record's label turns clockwise, once every six seconds.</summary>
    public const float VINYL_DEGREES_PER_SECOND = -60f;
    /// <summary>The glow behind PLAY breathes: 6 % larger and back, 0.9 s each way.</summary>
    public const float PLAY_GLOW_PULSE = 1.06f, PLAY_GLOW_SECONDS = 0.9f;

    /// <summary>
    /// HomeLayout.Fit works on the direct children of a home group and moves each by its own top,
    /// so a part placed straight under Home spreads on tall screens, while a nested one follows its
    /// parent. Parts that must stay level need the same top.
    /// </summary>
    public static RectTransform Build(RectTransform screens, MainMenuController c, MenuPictures pictures)
    {
        var home = Kit.Group(screens, "Home");
        c.mainPanel = home;
        BuildPlayerBar(home, c, pictures);
        BuildModeSwitch(home, c);
        BuildVinyl(home, c);
        BuildSongDetails(home, c, pictures);
        BuildPlayArea(home, c);
        return home;
    }

    private static void BuildPlayerBar(RectTransform home, MainMenuController c, MenuPictures pictures)
    {
        var ring = Kit.Panel(home, "Avatar Ring", Palette.Orange, Kit.PILL).At(36, 40, 130, 130);
        // Falls back to a fixed picture when the avatar list is empty. At 116 inside a ring of
        // 130, it leaves a rim of 7 all round.
        c.playerAvatarImage = Kit.Picture(ring.transform, "Avatar", pictures.avatarImages.FirstOrDefault() ?? "pictures/avatars/0.png", Palette.Plum).Centred(116, 116);
        Kit.HitArea(ring.transform, "Open Profile").onClick.AddListener(c.PlayerProfileOpen);
        c.playerNameTop = Kit.Label(home, "Player Name", "PLAYER", TextStyle.Heading with { Alignment = TextAnchor.MiddleLeft }).At(186, 46, 420, 60);
        var level = TextStyle.Heading with { Size = 30, Color = Palette.Gold, Alignment = TextAnchor.MiddleLeft };
        Kit.Label(home, "Level Caption", "LEVEL", level).At(186, 110, 110, 44);
        c.playerLevel = Kit.Label(home, "Player Level", "1", level).At(290, 110, 80, 44);
        c.playerNotesText = Kit.Label(home, "Player Notes", "", TextStyle.Caption).At(370, 110, 240, 44);

        var gems = Kit.Panel(home, "Gems", Palette.Plum, 42).At(640, 56, 230, 84);
        Kit.Picture(gems.transform, "Gem", "pictures/icons/gem.png").At(14, 10, 64, 64);
        // The left margin of 80 keeps the number clear of the gem, which ends at 14 + 64 = 78.
        c.gemsCountText = Kit.Label(gems.transform, "Gems Count", "0", TextStyle.Number).Fill(80, 0, 24, 0);

        c.settingsButton = Kit.IconButton(home, "Settings Button", "pictures/ui/round-settings.png").At(934, 42, 112, 112);
        c.settingsButton.onClick.AddListener(c.ShowSettingsScreen);
    }

    private static void BuildModeSwitch(RectTransform home, MainMenuController c)
    {
        // Top 214 plus height 120 ends at 334, and a top of 214 is above HomeLayout.SPREAD_FROM
        // (340), so the switch keeps its place on tall screens.
        var track = Kit.Panel(home, "Mode Switch", Palette.Night.WithAlpha(0.7f), 60).Middle(214, 780, 120);
        // Two pairs share the same two places, one pair per skin, and in each the skin's own mode
        // has the bright fill. Only one pair may be active at a time, or the buttons cover each
        // other.
        c.harmonyModeButton = ModeButton(track.Rt(), "Harmony (Harmony skin)", "HARMONY", -190, Palette.Orange, Palette.Night);
        c.tonveraModeButton = ModeButton(track.Rt(), "Tonvera (Harmony skin)", "TONVERA", 190, Palette.PlumLight, Palette.Dim);
        c.harmonyModeButtonTonvera = ModeButton(track.Rt(), "Harmony (Tonvera skin)", "HARMONY", -190, Palette.PlumLight, Palette.Dim);
        c.tonveraModeButtonTonvera = ModeButton(track.Rt(), "Tonvera (Tonvera skin)", "TONVERA", 190, Palette.Gold, Palette.Night);
        c.harmonyModeButton.onClick.AddListener(c.SwitchToHarmonyMode);
        c.harmonyModeButtonTonvera.onClick.AddListener(c.SwitchToHarmonyMode);
        // The screen starts in the Harmony skin, so the Tonvera pair is hidden.
        c.tonveraModeButtonTonvera.gameObject.SetActive(false);
        c.harmonyModeButtonTonvera.gameObject.SetActive(false);
    }

    /// <summary>
    /// The offset x is measured from the track's middle. At 190 with a width of 320, a button runs
    /// from 30 to 350, which leaves a gap of 60 between the two and 40 to the end of the 780 track.
    /// </summary>
    private static Button ModeButton(RectTransform track, string name, string label, float x, Color fill, Color text)
        => Kit.ColourButton(track, name, label, fill, TextStyle.Heading with { Size = 40, Color = text }).Centred(x, 0, 320, 92);

    private static void BuildVinyl(RectTransform home, MainMenuController c)
    {
        var parent = Kit.Group(home, "Vinyl Parent").Middle(360, 1080, 620);
        c.mainVinylParent = parent;
        c.vinylLocation = parent;

        Kit.Block(parent, "Glow", Palette.Magenta.WithAlpha(0.18f), Kit.PILL).Centred(700, 700);

        // The record has a group of its own, so a copy of it takes the disc, grooves and label
        // along but leaves the glow and needle behind.
        var vinylRoot = Kit.Group(parent, "Main Vinyl").Centred(600, 600);
        var disc = Kit.Panel(vinylRoot, "Vinyl", Color.FromHex("#120A18"), Kit.PILL).Centred(600, 600);
        // The smallest groove, 400 across, still lies outside the label of 300.
        foreach (float r in new[] { 560f, 480f, 400f })
            Kit.Disc(disc.transform, "Groove", new Color(1, 1, 1, 0.07f), r, hole: 0.97f).Centred(r, r);
        // The picture's diagonal sets the limit: 200 × 1.414 is about 283, under the label's 300.
        // A square of more than 212 would have its corners cut as it turns.
        var mask = Kit.Panel(disc.transform, "Mask", Palette.Orange, Kit.PILL).Centred(300, 300);
        // The label turns like a record; a square picture of 200 stays inside the round label as it turns.
        // Clear until a song's picture is put in, so an empty label never shows as a white square.
        var art = Kit.Panel(mask.transform, "Album Art", Color.Clear).Centred(200, 200);
        // Keeps a picture that is not square in proportion, fitted within the 200 square instead
        // of stretched.
        art.preserveAspect = true;
        // A component rather than a tween, so the copy made for the next song turns as well.
        art.gameObject.AddComponent(new RotateIt { speed = VINYL_DEGREES_PER_SECOND });
        // A child of the disc and not of the label, so it stays still while the album art turns.
        Kit.Panel(disc.transform, "Spindle", Palette.Night, Kit.PILL).Centred(26, 26);
        c.mainVinyl = vinylRoot;

        var needle = RectTransform.Create("Needle", parent);
        // The pivot at the top middle makes the needle swing about its upper end, where the round
        // cap sits, when its angle changes.
        needle.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 340), new Vector2(300, 180), new Vector2(0.5f, 1f));
        Kit.Panel(needle, "Arm", Palette.Cream.WithAlpha(0.9f), 11).Middle(0, 22, 320);
        Kit.Panel(needle, "Head", Palette.Gold, 14).AtBottom(-8, 0, 56, 80);
        var pivot = Kit.Panel(needle, "Pivot", Palette.PlumLight, Kit.PILL);
        pivot.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(70, 70), new Vector2(0, 20), new Vector2(0.5f, 0.5f));
        needle.localEulerAngles = new Vector3(0, 0, 0);
        c.vinylNeedle = needle;

        // Both arrows are level with the record's centre: 614 + 56 and 360 + 310 are both 670.
        // Each stands 24 from its screen edge, as 944 + 112 = 1056 of 1080.
        c.previousSongButton = Kit.IconButton(home, "Previous Song", Kit.BACK_PICTURE).At(24, 614, 112, 112);
        c.nextSongButton = Kit.IconButton(home, "Next Song", "pictures/ui/round-next.png").At(944, 614, 112, 112);
    }

    private static void BuildSongDetails(RectTransform home, MainMenuController c, MenuPictures pictures)
    {
        c.songName = Kit.Label(home, "Song Name", "", TextStyle.Heading with { Size = 68 }).Middle(1004, 1000, 90);
        c.artistName = Kit.Label(home, "Artist Name", "", TextStyle.Caption with { Size = 40, Alignment = TextAnchor.MiddleCenter }).Middle(1092, 1000, 56);
        // The artist's name is itself the button, so the component goes on the label's own object.
        var artistButton = c.artistName.gameObject.AddComponent<Button>();
        c.openAmbassadorFromMainMenuArtistButton = artistButton;

        var difficulty = Kit.Panel(home, "Difficulty", Palette.Cyan.WithAlpha(0.25f), 30).At(180, 1166, 220, 60);
        c.songDifficultyText = Kit.Label(difficulty.transform, "Difficulty Text", "EASY", TextStyle.Heading with { Size = 32, Color = Palette.Cyan });

        // The two lists run in step: entry i of the gold notes lies exactly over entry i of the
        // faded ones, so showing a gold note appears to fill its place.
        var notes = new List<Image?>();
        var backs = new List<Image?>();
        for (int i = 0; i < 5; i++)
        {
            // Notes are 56 wide at steps of 64, which leaves gaps of 8. The fifth starts at 686
            // and ends at 742, short of the medal at 770; a sixth would run into it.
            var back = Kit.Picture(home, "Note Back " + i, "pictures/icons/note.png").At(430 + i * 64, 1168, 56, 56);
            back.color = new Color(1, 1, 1, 0.18f);
            var note = Kit.Picture(home, "Note " + i, "pictures/icons/note.png").At(430 + i * 64, 1168, 56, 56);
            note.color = Palette.Gold;
            note.gameObject.SetActive(false);
            notes.Add(note);
            backs.Add(back);
        }
        c.scoreNotes = [.. notes];
        c.scoreNotesBG = [.. backs];

        c.medalImage = Kit.Picture(home, "Medal", pictures.allMedalImages.FirstOrDefault() ?? "pictures/medals/bronze.png").At(770, 1158, 76, 76);
        // Hidden at first, since the picture put in above is only a placeholder and not a medal
        // won.
        c.medalImage.gameObject.SetActive(false);
        // Loads at most four sprites, and fewer when the list is shorter. A sprite's index is its
        // picture's place in the list, so the list's order matters, and medalSprites must already
        // have room.
        for (int i = 0; i < Math.Min(4, pictures.allMedalImages.Count); i++) c.medalSprites[i] = UiPictures.Load(pictures.allMedalImages[i]);

        c.songScoreText = Kit.Label(home, "Song Score", "", TextStyle.Caption with { Size = 30, Alignment = TextAnchor.MiddleCenter }).Middle(1236, 600, 44);

        c.openAmbassadorFromMainMenuButton = Kit.IconButton(home, "Ambassador Button", "pictures/icons/star.png").At(880, 1154, 84, 84);
        c.openAmbassadorFromMainMenuButton.gameObject.SetActive(false);
    }

    private static void BuildPlayArea(RectTransform home, MainMenuController c)
    {
        // One glow per mode in the same place, with only Harmony's shown, to match the mode
        // switch. Each reaches 50 beyond PLAY at the sides and 25 above and below.
        var harmonyGlow = Kit.Block(home, "Play Glow Harmony", Palette.Magenta.WithAlpha(0.1f), 115).Middle(1290, 700, 230);
        var tonveraGlow = Kit.Block(home, "Play Glow Tonvera", Palette.Gold.WithAlpha(0.1f), 115).Middle(1290, 700, 230);
        tonveraGlow.gameObject.SetActive(false);
        c.playButtonHarmonyVfx = harmonyGlow.gameObject;
        c.playButtonTonveraVfx = tonveraGlow.gameObject;
        // At its largest the glow is 700 × 1.06 = 742 wide, 21 more on each side. The button has
        // no pulse of its own and keeps its size.
        harmonyGlow.gameObject.AddComponent(new PulseEffect { pulseScale = PLAY_GLOW_PULSE, pulseDuration = PLAY_GLOW_SECONDS });
        tonveraGlow.gameObject.AddComponent(new PulseEffect { pulseScale = PLAY_GLOW_PULSE, pulseDuration = PLAY_GLOW_SECONDS });

        c.playButton = Kit.PrimaryButton(home, "Play Button", "PLAY", 84).Middle(1315, 600, 180);
        c.playButtonText = Kit.LabelOf(c.playButton);
        c.playButton.onClick.AddListener(c.PlayButton);

        // Ends at 1530 + 120 = 1650, just 8 above STREAK_TOP, so moving or enlarging it means
        // moving the streak widget as well.
        c.songsButton = Kit.SecondaryButton(home, "Songs Button", "ALL SONGS").Middle(1530, 440, 120);
        c.songsButton.onClick.AddListener(c.SongListOpen);
    }
}
