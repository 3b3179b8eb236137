/*
 * Dresses the main menu in the look of the stored play mode and moves it from one mode to the
 * other. VerifyCurrentMode brings the screen in line with GamePrefs.CurrentMode silently, while
 * SwitchMode also stores the new mode, pulses its button, tells the song library and plays a
 * sound. Both go through ApplySkin, which sets the graphics from the mode it is given and does not
 * read the stored one. Code that writes the stored mode itself needs VerifyCurrentMode afterwards,
 * since SwitchMode does nothing when the mode is already stored.
 */
using System.Numerics;
using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

// The skin of the two play modes: which mode pair is shown, the colours, sprites and glows.
public sealed partial class MainMenuController
{
    /// <summary>
    /// Two pairs of buttons, one pair shown at a time: the names without a suffix under the Harmony
    /// skin, those ending in Tonvera under the other. The enlarged button of each pair is the one
    /// for the mode already on.
    /// </summary>
    public Button? harmonyModeButton, tonveraModeButton, harmonyModeButtonTonvera, tonveraModeButtonTonvera;
    public Color harmonyColor = Color.FromHex("#FFF4E6");
    public Color tonveraColor = Color.FromHex("#FFE7A0");
    public Text? playButtonText;
    public GameObject? playButtonHarmonyVfx, playButtonTonveraVfx;
    public Image? headerLabel, headerCube;
    public Sprite? headerLabelHarmony, headerCubeHarmony, headerLabelTonvera, headerCubeTonvera;
    public RectTransform? mainBgHarmony, mainBgTonvera;
    public Image? openAmbassadorFromMainMenuButtonImage, songDifficultyLabelImage, vinylBackLogo;
    public Sprite? ambassadorButtonHarmony, ambassadorButtonTonvera, difficultyLabelHarmony, difficultyLabelTonvera, vinylLogoHarmony, vinylLogoTonvera;
    public GameObject? playlistHarmonyImage, playlistTonveraImage;
    public Image?[] scoreNotes = [];
    public Image?[] scoreNotesBG = [];
    public Sprite? scoreNoteSilver, scoreNoteSilverBG, scoreNoteGold, scoreNoteGoldBG;

    /// <summary>Streak graphics follow the mode (the streak screen fills this in).</summary>
    public Action<int>? switchStreakGraphics;

    public void VerifyCurrentMode()
    {
        // Must come before the branch below, which reads the stored mode: while a tutorial phase
        // is open the menu is Harmony, whatever was stored.
        if (GamePrefs.AnyTutorialPhaseOpen) GamePrefs.CurrentMode = ScoreMode.Harmony;
        if (GamePrefs.CurrentMode == ScoreMode.Tonvera)
        {
            ApplySkin(ScoreMode.Tonvera);
            Scale(tonveraModeButtonTonvera, 1.2f);
            NavigationBarGlowSwitch(2);
        }
        else
        {
            ApplySkin(ScoreMode.Harmony);
            Scale(harmonyModeButton, 1.2f);
            NavigationBarGlowSwitch(1);
        }
        onMainScreen = true;
    }

    public void SwitchToTonveraMode() => SwitchMode(ScoreMode.Tonvera);

    public void SwitchToHarmonyMode() => SwitchMode(ScoreMode.Harmony);

    /// <summary>To <paramref name="mode"/>, unless it is the stored mode already (then not even a sound).</summary>
    private void SwitchMode(ScoreMode mode)
    {
        // The playlist tabs call in here each time they are shown, so this also keeps opening the
        // song list from selecting the library's mode again.
        if (GamePrefs.CurrentMode == mode) return;
        bool tonvera = mode == ScoreMode.Tonvera;
        GamePrefs.CurrentMode = mode;
        ApplySkin(mode);
        // The old pair has just been hidden; its enlarged button goes back to 1 so that its next
        // pulse starts from normal size.
        Scale(tonvera ? harmonyModeButton : tonveraModeButtonTonvera, 1f);
        // Tonvera swells to 1.08 on the way to 1.2, Harmony dips to 0.9 first; both end at the
        // size VerifyCurrentMode sets directly.
        PulseTo(tonvera ? tonveraModeButtonTonvera : harmonyModeButton, tonvera ? 1.08f : 0.9f);
        NavigationBarGlowSwitch(tonvera ? 2 : 1);
        var library = gameManager?.songsOrganiser;
        if (tonvera)
        {
            library?.SelectTonveraMode();
            Sound?.SwitchToTonveraModeSFX();
        }
        else
        {
            library?.SelectHarmonyMode();
            Sound?.SwitchToHarmonyModeSFX();
        }
    }

    /// <summary>Everything that differs between the two skins, for <paramref name="mode"/>.</summary>
    private void ApplySkin(ScoreMode mode)
    {
        gameManager?.streakManager?.SwitchStreakGraphics((int)mode);
        bool tonvera = mode == ScoreMode.Tonvera;
        (tonvera ? mainBgTonvera : mainBgHarmony)?.SetAsLastSibling();
        harmonyModeButton?.gameObject.SetActive(!tonvera);
        tonveraModeButton?.gameObject.SetActive(!tonvera);
        harmonyModeButtonTonvera?.gameObject.SetActive(tonvera);
        tonveraModeButtonTonvera?.gameObject.SetActive(tonvera);
        if (playButtonText is not null) playButtonText.color = tonvera ? tonveraColor : harmonyColor;
        SetSprite(openAmbassadorFromMainMenuButtonImage, tonvera ? ambassadorButtonTonvera : ambassadorButtonHarmony);
        SetSprite(songDifficultyLabelImage, tonvera ? difficultyLabelTonvera : difficultyLabelHarmony);
        SetSprite(vinylBackLogo, tonvera ? vinylLogoTonvera : vinylLogoHarmony);
        playlistHarmonyImage?.SetActive(!tonvera);
        playlistTonveraImage?.SetActive(tonvera);
        playButtonHarmonyVfx?.SetActive(!tonvera);
        playButtonTonveraVfx?.SetActive(tonvera);
        switchStreakGraphics?.Invoke((int)mode);
        SetSprite(headerLabel, tonvera ? headerLabelTonvera : headerLabelHarmony);
        SetSprite(headerCube, tonvera ? headerCubeTonvera : headerCubeHarmony);
        foreach (Image? note in scoreNotes) SetSprite(note, tonvera ? scoreNoteGold : scoreNoteSilver);
        foreach (Image? back in scoreNotesBG) SetSprite(back, tonvera ? scoreNoteGoldBG : scoreNoteSilverBG);
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        // A skin with no sprite assigned leaves the picture that is there, rather than blanking
        // it.
        if (image is not null && sprite is not null) image.sprite = sprite;
    }

    private static void Scale(Button? button, float scale)
    {
        if (button is null) return;
        // A pulse still running would write over the scale set next.
        button.transform.KillTweens();
        button.transform.localScale = new Vector3(scale);
    }

    /// <summary>To <paramref name="first"/> in 0.5 s (out-quadratic), then to 1.2 in 0.5 s.</summary>
    private static void PulseTo(Button? button, float first)
    {
        if (button is null) return;
        Transform t = button.transform;
        t.KillTweens();
        // The target ties the sequence to the transform, so a later KillTweens can end it.
        Tweens.Sequence()
            .Append(t.TweenScale(first, 0.5f).SetEase(Ease.OutQuad))
            .Append(t.TweenScale(1.2f, 0.5f))
            .SetTarget(t);
    }
}
