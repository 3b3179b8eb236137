using System.Numerics;
using TonveraPlay.Engine;
using static TonveraPlay.Shell.MenuLayout;

namespace TonveraPlay.Shell;

/// <summary>Builds the home screen of the main menu: player bar, mode switch, vinyl carousel, song details and the play button.</summary>
public static class HomeScreenBuilder
{
    public static RectTransform Build(RectTransform screens, MainMenuController c, MenuPictures pictures)
    {
        var home = Group(screens, "Home");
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
        var ring = UIFactory.Panel(home, "Avatar Ring", new Vector2(130, 130), MenuArt.Orange, 65);
        At(ring.Rt(), 36, 40, 130, 130);
        var avatar = Picture(ring.transform, "Avatar", pictures.avatarImages.FirstOrDefault() ?? "pictures/avatars/0.png", new Vector2(116, 116), MenuArt.Plum);
        avatar.rectTransform.Place(Centre, new Vector2(116, 116));
        c.playerNameTop = Label(home, "Player Name", "PLAYER", 44, MenuArt.Cream, TextAnchor.MiddleLeft, bold: true);
        At(c.playerNameTop.rectTransform, 186, 46, 420, 60);
        var levelCaption = Label(home, "Level Caption", "LEVEL", 30, MenuArt.Gold, TextAnchor.MiddleLeft, bold: true);
        At(levelCaption.rectTransform, 186, 110, 110, 44);
        c.playerLevel = Label(home, "Player Level", "1", 30, MenuArt.Gold, TextAnchor.MiddleLeft, bold: true);
        At(c.playerLevel.rectTransform, 290, 110, 80, 44);
        c.playerNotesText = Label(home, "Player Notes", "", 28, MenuArt.Dim, TextAnchor.MiddleLeft);
        At(c.playerNotesText.rectTransform, 370, 110, 240, 44);

        var gems = UIFactory.Panel(home, "Gems", new Vector2(230, 84), MenuArt.Plum, 42);
        At(gems.Rt(), 640, 56, 230, 84);
        var gem = Picture(gems.transform, "Gem", "pictures/icons/gem.png", new Vector2(64, 64));
        gem.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(14, 0), new Vector2(0, 0.5f));
        c.gemsCountText = Label(gems.transform, "Gems Count", "0", 40, MenuArt.Cream, TextAnchor.MiddleRight, bold: true);
        c.gemsCountText.rectTransform.Stretch(80, 0, 24, 0);

        c.settingsButton = PictureButton(home, "Settings Button", "pictures/ui/round-settings.png", new Vector2(112, 112));
        At(c.settingsButton.Rt(), 934, 42, 112, 112);
        c.settingsButton.onClick.AddListener(c.ShowSettingsScreen);
    }

    private static void BuildModeSwitch(RectTransform home, MainMenuController c)
    {
        var track = UIFactory.Panel(home, "Mode Switch", new Vector2(780, 120), MenuArt.Night.WithAlpha(0.7f), 60);
        Middle(track.Rt(), 214, 780, 120);
        c.harmonyModeModeButton = ModeButton(track.Rt(), "Harmony (Harmony skin)", "HARMONY", -190, MenuArt.Orange, MenuArt.Night);
        c.tonveraModeButton = ModeButton(track.Rt(), "Tonvera (Harmony skin)", "TONVERA", 190, MenuArt.PlumLight, MenuArt.Dim);
        c.harmonyModeModeButtonTonvera = ModeButton(track.Rt(), "Harmony (Tonvera skin)", "HARMONY", -190, MenuArt.PlumLight, MenuArt.Dim);
        c.tonveraModeButtonTonvera = ModeButton(track.Rt(), "Tonvera (Tonvera skin)", "TONVERA", 190, MenuArt.Gold, MenuArt.Night);
        c.harmonyModeModeButton.onClick.AddListener(c.SwitchToHarmonyMode);
        c.harmonyModeModeButtonTonvera.onClick.AddListener(c.SwitchToHarmonyMode);
        c.tonveraModeButtonTonvera.gameObject.SetActive(false);
        c.harmonyModeModeButtonTonvera.gameObject.SetActive(false);
    }

    private static Button ModeButton(RectTransform track, string name, string label, float x, Color fill, Color text)
    {
        var image = UIFactory.Panel(track, name, new Vector2(320, 92), fill, 46);
        image.rectTransform.Place(Centre, new Vector2(320, 92), new Vector2(x, 0));
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var caption = Label(image.transform, "Label", label, 40, text, TextAnchor.MiddleCenter, bold: true);
        caption.rectTransform.Stretch();
        return button;
    }

    private static void BuildVinyl(RectTransform home, MainMenuController c)
    {
        var parent = RectTransform.Create("Vinyl Parent", home);
        Middle(parent, 360, 1080, 620);
        c.mainVinylParent = parent;
        c.vinylLocation = parent;

        var glow = UIFactory.Panel(parent, "Glow", new Vector2(700, 700), MenuArt.Magenta.WithAlpha(0.18f), 350);
        glow.rectTransform.Place(Centre, new Vector2(700, 700));
        glow.raycastTarget = false;

        var vinylRoot = RectTransform.Create("Main Vinyl", parent);
        vinylRoot.Place(Centre, new Vector2(600, 600));
        var disc = UIFactory.Panel(vinylRoot, "Vinyl", new Vector2(600, 600), Color.FromHex("#120A18"), 300);
        disc.rectTransform.Place(Centre, new Vector2(600, 600));
        foreach (float r in new[] { 560f, 480f, 400f })
        {
            var groove = UIFactory.Panel(disc.transform, "Groove", new Vector2(r, r), new Color(1, 1, 1, 0.07f), r / 2);
            groove.type = Image.Type.Filled;
            groove.radialHole = 0.97f;
            groove.rectTransform.Place(Centre, new Vector2(r, r));
        }
        var mask = UIFactory.Panel(disc.transform, "Mask", new Vector2(300, 300), MenuArt.Orange, 150);
        mask.rectTransform.Place(Centre, new Vector2(300, 300));
        // The label turns like a record; a square picture of 200 stays inside the round label as it turns.
        var art = UIFactory.Panel(mask.transform, "Album Art", new Vector2(200, 200), Color.White, 0);
        art.rectTransform.Place(Centre, new Vector2(200, 200));
        art.preserveAspect = true;
        art.rectTransform.TweenLocalRotate(new Vector3(0, 0, -360), 6f).SetEase(Ease.Linear).SetLoops(-1).SetTarget(art.rectTransform);
        var hole = UIFactory.Panel(disc.transform, "Spindle", new Vector2(26, 26), MenuArt.Night, 13);
        hole.rectTransform.Place(Centre, new Vector2(26, 26));
        c.mainVinyl = vinylRoot;

        var needle = RectTransform.Create("Needle", parent);
        needle.Place(Centre, new Vector2(40, 340), new Vector2(300, 180), new Vector2(0.5f, 1f));
        var arm = UIFactory.Panel(needle, "Arm", new Vector2(22, 320), MenuArt.Cream.WithAlpha(0.9f), 11);
        arm.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(22, 320), Vector2.Zero, new Vector2(0.5f, 1f));
        var head = UIFactory.Panel(needle, "Head", new Vector2(56, 80), MenuArt.Gold, 14);
        head.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(56, 80), Vector2.Zero, new Vector2(0.5f, 0f));
        var pivot = UIFactory.Panel(needle, "Pivot", new Vector2(70, 70), MenuArt.PlumLight, 35);
        pivot.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(70, 70), new Vector2(0, 20), new Vector2(0.5f, 0.5f));
        needle.localEulerAngles = new Vector3(0, 0, 0);
        c.vinylNeedle = needle;

        c.previousSongButton = PictureButton(home, "Previous Song", "pictures/ui/round-back.png", new Vector2(112, 112));
        At(c.previousSongButton.Rt(), 24, 614, 112, 112);
        c.nextSongButton = PictureButton(home, "Next Song", "pictures/ui/round-next.png", new Vector2(112, 112));
        At(c.nextSongButton.Rt(), 944, 614, 112, 112);
    }

    private static void BuildSongDetails(RectTransform home, MainMenuController c, MenuPictures pictures)
    {
        c.songName = Label(home, "Song Name", "", 68, MenuArt.Cream, TextAnchor.MiddleCenter, bold: true);
        Middle(c.songName.rectTransform, 1004, 1000, 90);
        c.artistName = Label(home, "Artist Name", "", 40, MenuArt.Dim);
        Middle(c.artistName.rectTransform, 1092, 1000, 56);
        var artistButton = c.artistName.gameObject.AddComponent<Button>();
        c.openAmbassadorFromMainMenuArtistButton = artistButton;

        var difficulty = UIFactory.Panel(home, "Difficulty", new Vector2(220, 60), MenuArt.Cyan.WithAlpha(0.25f), 30);
        At(difficulty.Rt(), 180, 1166, 220, 60);
        c.songDifficultyText = Label(difficulty.transform, "Difficulty Text", "EASY", 32, MenuArt.Cyan, TextAnchor.MiddleCenter, bold: true);
        c.songDifficultyText.rectTransform.Stretch();

        var notes = new List<Image?>();
        var backs = new List<Image?>();
        for (int i = 0; i < 5; i++)
        {
            var back = Picture(home, "Note Back " + i, "pictures/icons/note.png", new Vector2(56, 56));
            back.color = new Color(1, 1, 1, 0.18f);
            At(back.rectTransform, 430 + i * 64, 1168, 56, 56);
            var note = Picture(home, "Note " + i, "pictures/icons/note.png", new Vector2(56, 56));
            note.color = MenuArt.Gold;
            At(note.rectTransform, 430 + i * 64, 1168, 56, 56);
            note.gameObject.SetActive(false);
            notes.Add(note);
            backs.Add(back);
        }
        c.scoreNotes = [.. notes];
        c.scoreNotesBG = [.. backs];

        c.medalImage = Picture(home, "Medal", pictures.allMedalImages.FirstOrDefault() ?? "pictures/medals/bronze.png", new Vector2(76, 76));
        At(c.medalImage.rectTransform, 770, 1158, 76, 76);
        c.medalImage.gameObject.SetActive(false);
        for (int i = 0; i < Math.Min(4, pictures.allMedalImages.Count); i++) c.medalSprites[i] = MenuArt.Picture(pictures.allMedalImages[i]);

        c.songScoreText = Label(home, "Song Score", "", 30, MenuArt.Dim);
        Middle(c.songScoreText.rectTransform, 1236, 600, 44);

        c.openAmbassadorFromMainMenuButton = PictureButton(home, "Ambassador Button", "pictures/icons/star.png", new Vector2(84, 84));
        At(c.openAmbassadorFromMainMenuButton.Rt(), 880, 1154, 84, 84);
        c.openAmbassadorFromMainMenuButton.gameObject.SetActive(false);
    }

    private static void BuildPlayArea(RectTransform home, MainMenuController c)
    {
        var harmonyGlow = UIFactory.Panel(home, "Play Glow Harmony", new Vector2(700, 230), MenuArt.Magenta.WithAlpha(0.1f), 115);
        Middle(harmonyGlow.Rt(), 1290, 700, 230);
        harmonyGlow.raycastTarget = false;
        var tonveraGlow = UIFactory.Panel(home, "Play Glow Tonvera", new Vector2(700, 230), MenuArt.Gold.WithAlpha(0.1f), 115);
        Middle(tonveraGlow.Rt(), 1290, 700, 230);
        tonveraGlow.raycastTarget = false;
        tonveraGlow.gameObject.SetActive(false);
        c.playButtonHarmonyVfx = harmonyGlow.gameObject;
        c.playButtonTonveraVfx = tonveraGlow.gameObject;
        harmonyGlow.rectTransform.TweenScale(1.06f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(harmonyGlow.rectTransform);
        tonveraGlow.rectTransform.TweenScale(1.06f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(tonveraGlow.rectTransform);

        c.playButton = PictureButton(home, "Play Button", "pictures/ui/button-primary.png", new Vector2(600, 180), "PLAY", 84);
        Middle(c.playButton.Rt(), 1315, 600, 180);
        c.playButtonText = c.playButton.transform.Find("Label")?.gameObject.GetComponent<Text>();
        if (c.playButtonText is not null) c.playButtonText.color = MenuArt.Cream;
        c.playButton.onClick.AddListener(c.PlayButton);

        c.songsButton = PictureButton(home, "Songs Button", "pictures/ui/button-secondary.png", new Vector2(440, 120), "ALL SONGS", 44);
        Middle(c.songsButton.Rt(), 1530, 440, 120);
        c.songsButton.onClick.AddListener(c.SongListOpen);
    }
}
