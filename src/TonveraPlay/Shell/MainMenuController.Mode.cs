using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell;

// The skin of the two play modes: which mode pair is shown, the colours, sprites and glows.
public sealed partial class MainMenuController
{
    public const int HARMONY = 0, TONVERA = 1;

    public Button? harmonyModeModeButton, tonveraModeButton, harmonyModeModeButtonTonvera, tonveraModeButtonTonvera;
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

    private static bool AnyTutorialPhaseOpen() =>
        Prefs.GetInt("TutorialPhase1", 0) == 0 || Prefs.GetInt("TutorialPhase2", 0) == 0 || Prefs.GetInt("TutorialPhase3", 0) == 0;

    public void VerifyCurrentMode()
    {
        if (AnyTutorialPhaseOpen()) Prefs.SetInt("CurrentMode", HARMONY);
        if (Prefs.GetInt("CurrentMode", HARMONY) == TONVERA)
        {
            ApplySkin(TONVERA);
            Scale(tonveraModeButtonTonvera, 1.2f);
            NavigationBarGlowSwitch(2);
        }
        else
        {
            ApplySkin(HARMONY);
            Scale(harmonyModeModeButton, 1.2f);
            NavigationBarGlowSwitch(1);
        }
        onMainScreen = true;
    }

    public void SwitchToTonveraMode() => SwitchMode(TONVERA);

    public void SwitchToHarmonyMode() => SwitchMode(HARMONY);

    /// <summary>To <paramref name="mode"/>, unless it is the stored mode already (then not even a sound).</summary>
    private void SwitchMode(int mode)
    {
        if (Prefs.GetInt("CurrentMode", HARMONY) == mode) return;
        bool tonvera = mode == TONVERA;
        Prefs.SetInt("CurrentMode", mode);
        ApplySkin(mode);
        Scale(tonvera ? harmonyModeModeButton : tonveraModeButtonTonvera, 1f);
        PulseTo(tonvera ? tonveraModeButtonTonvera : harmonyModeModeButton, tonvera ? 1.08f : 0.9f);
        NavigationBarGlowSwitch(tonvera ? 2 : 1);
        var library = gameManager?.songsOrganiser as ISongLibraryControls;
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
    private void ApplySkin(int mode)
    {
        bool tonvera = mode == TONVERA;
        (tonvera ? mainBgTonvera : mainBgHarmony)?.SetAsLastSibling();
        harmonyModeModeButton?.gameObject.SetActive(!tonvera);
        tonveraModeButton?.gameObject.SetActive(!tonvera);
        harmonyModeModeButtonTonvera?.gameObject.SetActive(tonvera);
        tonveraModeButtonTonvera?.gameObject.SetActive(tonvera);
        if (playButtonText is not null) playButtonText.color = tonvera ? tonveraColor : harmonyColor;
        SetSprite(openAmbassadorFromMainMenuButtonImage, tonvera ? ambassadorButtonTonvera : ambassadorButtonHarmony);
        SetSprite(songDifficultyLabelImage, tonvera ? difficultyLabelTonvera : difficultyLabelHarmony);
        SetSprite(vinylBackLogo, tonvera ? vinylLogoTonvera : vinylLogoHarmony);
        playlistHarmonyImage?.SetActive(!tonvera);
        playlistTonveraImage?.SetActive(tonvera);
        playButtonHarmonyVfx?.SetActive(!tonvera);
        playButtonTonveraVfx?.SetActive(tonvera);
        switchStreakGraphics?.Invoke(mode);
        SetSprite(headerLabel, tonvera ? headerLabelTonvera : headerLabelHarmony);
        SetSprite(headerCube, tonvera ? headerCubeTonvera : headerCubeHarmony);
        foreach (Image? note in scoreNotes) SetSprite(note, tonvera ? scoreNoteGold : scoreNoteSilver);
        foreach (Image? back in scoreNotesBG) SetSprite(back, tonvera ? scoreNoteGoldBG : scoreNoteSilverBG);
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null && sprite is not null) image.sprite = sprite;
    }

    private static void Scale(Button? button, float scale)
    {
        if (button is null) return;
        button.transform.KillTweens();
        button.transform.localScale = new Vector3(scale);
    }

    /// <summary>To <paramref name="first"/> in 0.5 s (out-quadratic), then to 1.2 in 0.5 s.</summary>
    private static void PulseTo(Button? button, float first)
    {
        if (button is null) return;
        Transform t = button.transform;
        t.KillTweens();
        Tweens.Sequence()
            .Append(t.TweenScale(first, 0.5f).SetEase(Ease.OutQuad))
            .Append(t.TweenScale(1.2f, 0.5f))
            .SetTarget(t);
    }
}
