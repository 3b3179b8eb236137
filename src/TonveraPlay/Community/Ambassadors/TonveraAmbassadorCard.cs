/*
 * Shows one ambassador profile on a full-screen panel that is built once, hidden, and refilled for
 * each profile. Open activates the panel, resets its position and calls
 * PopulateTonveraAmbassadorCard; CloseCard tweens it back to x 0 and deactivates it when the tween
 * completes. IsOpen changes at the start of both, so it states the intended state, not whether a
 * slide is still running. Build must have filled linkButtons before a profile's links can appear.
 */
using TonveraPlay.Backend;
using TonveraPlay.Engine;
using TonveraPlay.Shell;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

/// <summary>
/// The ambassador's card: picture, name, profession, genre, country, bio and a button for each outside link.
/// It covers the community screen; opened from the home screen it slides over the menu (x -1080) and back.
/// </summary>
public sealed class TonveraAmbassadorCard : Component
{
    public const float SLIDE_SECONDS = 0.25f;
    public const float OVER_MAIN_MENU_X = -1080f;

    public GameManager? gameManager;
    public Image? ambassadorAvatarImage;
    public Text? ambassadorName, ambassadorProfession, ambassadorBio;
    public readonly Dictionary<string, Button> linkButtons = [];

    private const float LINKS_LEFT = 45f, LINKS_TOP = 1180f;

    /// <summary>Opens links; the desktop's default handler unless replaced.</summary>
    public LinkOpener links = LinkOpener.Default;

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Keeps the last profile after closing; IsOpen tells whether the card is in use.
    /// </summary>
    public AmbassadorData? Shown { get; private set; }

    private RectTransform Rect => (RectTransform)transform;

    public void Open(AmbassadorData data, Sprite? picture, bool fromMainMenu)
    {
        IsOpen = true;
        gameObject.SetActive(true);
        // A closing slide may still be running; left alive, it would pull the reopened card back
        // towards x 0.
        Tweens.Kill(Rect);
        // Each opening starts from x 0. From the community screen the card stays there; from the
        // main menu it goes on to slide to -1080.
        Rect.anchoredPosition = Rect.anchoredPosition with { X = 0 };
        PopulateTonveraAmbassadorCard(data, picture);
        if (fromMainMenu) Rect.TweenAnchorPosX(OVER_MAIN_MENU_X, SLIDE_SECONDS).SetEase(Ease.InOutFlash);
    }

    public void PopulateTonveraAmbassadorCard(AmbassadorData data, Sprite? picture)
    {
        Shown = data;
        if (ambassadorName is not null) ambassadorName.text = data.name ?? "";
        // Empty parts are dropped before joining, so no stray separator appears: "Singer", no
        // genre and "Peru" give "SINGER · PERU".
        if (ambassadorProfession is not null) ambassadorProfession.text = string.Join(" · ", new[] { data.profession, data.genre, data.country }.Where(p => !string.IsNullOrEmpty(p))).ToUpperInvariant();
        if (ambassadorBio is not null) ambassadorBio.text = data.bio ?? "";
        if (ambassadorAvatarImage is not null) Kit.SetPicture(ambassadorAvatarImage, picture, Palette.PlumLight);
        var shown = AmbassadorLinks.Of(data).ToDictionary(l => l.Kind, l => l.Url);
        int slot = 0;
        foreach (string kind in AmbassadorLinks.Kinds)
        {
            if (!linkButtons.TryGetValue(kind, out Button? button)) continue;
            // The buttons are reused between profiles; without this, a tap would also open the
            // links of profiles shown earlier.
            button.onClick.RemoveAllListeners();
            bool has = shown.TryGetValue(kind, out string? url);
            button.gameObject.SetActive(has);
            if (!has) continue;
            // The url variable belongs to this pass of the loop, so each button keeps its own
            // address.
            button.onClick.AddListener(() => OpenLink(url!));
            button.At(LINKS_LEFT + slot % 4 * 250, LINKS_TOP + slot / 4 * 100, 235, 84);
            slot++;
        }
    }

    /// <summary>Opens an outside link (web addresses only).</summary>
    public void OpenLink(string url) => links.Open(url);

    public void CloseCard()
    {
        IsOpen = false;
        Tweens.Kill(Rect);
        // A card opened from the community screen is already at x 0; the tween then moves nothing,
        // but its completion still hides the card.
        Rect.TweenAnchorPosX(0f, SLIDE_SECONDS).OnComplete(() =>
        {
            // Guards a card that was opened again before this callback ran.
            if (!IsOpen) gameObject.SetActive(false);
        });
        gameManager?.mainMenuController?.NavigationBarGlowSwitch(0);
        gameManager?.soundManager?.ClickSFX();
    }

    /// <summary>A hidden card over <paramref name="screen"/> (the community strip screen), opaque so nothing behind it shows.</summary>
    public static TonveraAmbassadorCard Build(RectTransform screen, GameManager hub)
    {
        var panel = Kit.Panel(screen, "Ambassador Card", Palette.Night);
        panel.rectTransform.Fill();
        var card = panel.gameObject.AddComponent(new TonveraAmbassadorCard { gameManager = hub });
        Transform t = panel.transform;
        Kit.Block(t, "Glow", Palette.Gold.WithAlpha(0.08f)).Fill();
        Kit.CloseButton(t).AtRight(40, 40, 110, 110).onClick.AddListener(card.CloseCard);
        Kit.Block(t, "Frame", Palette.Gold, 44).Middle(130, 380, 380);
        card.ambassadorAvatarImage = Kit.Picture(t, "Avatar", (Sprite?)null, Palette.PlumLight).Middle(140, 360, 360);
        card.ambassadorName = Kit.Label(t, "Name", "", TextStyle.Title).Middle(540, 1000, 90);
        card.ambassadorProfession = Kit.Label(t, "Profession", "", TextStyle.Body with { Color = Palette.Gold, Alignment = TextAnchor.MiddleCenter }).Middle(640, 1000, 54);
        var bioCard = Kit.Card(t, "Bio Card").Middle(730, 960, 420);
        card.ambassadorBio = Kit.Paragraph(bioCard.transform, "Bio", "", TextStyle.Body with { Alignment = TextAnchor.UpperLeft }).Fill(40, 50, 40, 30);
        foreach (string kind in AmbassadorLinks.Kinds)
        {
            var button = Kit.ColourButton(t, kind, kind.ToUpperInvariant(), Palette.PlumLight, TextStyle.Caption with { Bold = true, Color = Palette.Cream, Alignment = TextAnchor.MiddleCenter, Size = 26 }, radius: 30);
            // The key must be the kind from AmbassadorLinks, as filling the card looks buttons up
            // by it and skips kinds without one.
            card.linkButtons[kind] = button;
        }
        panel.gameObject.SetActive(false);
        return card;
    }
}
