/*
 * Builds the profile screen and connects its widgets to a PlayerProfileMenu component. Build
 * creates that component first, since the card, the tabs and both panel builders write their
 * widgets into its fields and bind its methods as listeners. The stats and journey panels lie on
 * top of each other, and the main menu controller receives their canvas groups and underlines to
 * switch between them. The finished component is returned to the caller.
 */
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell.Profile;

/// <summary>
/// Builds the profile screen into its strip content: the player card (avatar, name, tag, level, bio, handle,
/// share and tip), the genre dropdown, the STATS and JOURNEY tabs with the statistics and the ladder.
/// </summary>
public static class ProfileScreenBuilder
{
    /// <summary>
    /// Vertical layout from top to bottom: the card ends at 470, the dropdown runs from 490 to 580,
    /// the tabs from 600 to 690, their underlines from 692 to 700, and the panels start at 720.
    /// Raising one value means moving those after it.
    /// </summary>
    public const float CARD_HEIGHT = 470f, TABS_Y = 600f, PANELS_Y = 720f;

    public static PlayerProfileMenu Build(RectTransform content, GameManager hub)
    {
        var profile = content.gameObject.AddComponent(new PlayerProfileMenu { gameManager = hub });
        BuildCard(content, profile);
        // Starts with a single entry. ProfileSetup later picks this dropdown up from the profile
        // and passes it to the genre switch along with the home screen's.
        profile.genreDropdown = Kit.Dropdown(content, "Genre Dropdown Profile", ["World Music"]).At(40, CARD_HEIGHT + 20, 500, 90);
        BuildTabs(content, hub, profile);
        return profile;
    }

    private static void BuildCard(RectTransform content, PlayerProfileMenu profile)
    {
        var card = Kit.Card(content, "Player Card").Middle(0, 1000, CARD_HEIGHT);

        var ring = Kit.Disc(card.transform, "Avatar Ring", Palette.Orange, 220).At(40, 50, 220, 220);
        var avatarBack = Kit.Disc(ring.transform, "Avatar Back", Palette.PlumLight, 204).Centred(204, 204);
        profile.mainAvatarImage = Kit.Picture(avatarBack.transform, "Avatar", "pictures/avatars/0.png").Centred(190, 190);
        Kit.HitArea(ring.transform, "Change Avatar").onClick.AddListener(profile.OpenAvatarSelectionMenu);
        // The badge overhangs the ring by 6 on the right and ends level with its bottom, 156 + 64
        // = 220. It has no listener of its own; the avatar tap is wired to the hit area on the
        // ring.
        var edit = Kit.Disc(ring.transform, "Edit Badge", Palette.Magenta, 64).AtRight(-6, 156, 64, 64);
        Kit.Label(edit.transform, "Plus", "+", TextStyle.Heading with { Size = 44 });

        profile.playerNameText = Kit.Label(card.transform, "Player Name", "", TextStyle.Heading with { Alignment = TextAnchor.MiddleLeft }).At(300, 50, 520, 64);
        profile.playerTagText = Kit.Label(card.transform, "Player Tag", "", TextStyle.Caption).At(300, 118, 300, 44);
        Kit.ColourButton(card.transform, "Copy Tag", "COPY", Palette.PlumLight, TextStyle.Caption with { Size = 24, Bold = true, Color = Palette.Cream, Alignment = TextAnchor.MiddleCenter }, 24)
            .At(610, 118, 120, 44).onClick.AddListener(profile.CopyPlayerTag);

        Kit.Label(card.transform, "Level Caption", "LEVEL", TextStyle.Caption with { Color = Palette.Gold, Bold = true }).At(300, 182, 110, 48);
        profile.rankNumberText = Kit.Label(card.transform, "Level Number", "1", TextStyle.Heading with { Color = Palette.Gold, Alignment = TextAnchor.MiddleLeft }).At(400, 180, 90, 52);
        profile.playerTitleText = Kit.Label(card.transform, "Level Title", "", TextStyle.Body with { Color = Palette.Cream }).At(490, 182, 460, 48);

        var bioBox = Kit.Block(card.transform, "Bio Box", Palette.Shade, 24).At(300, 250, 660, 100);
        profile.bioText = Kit.Paragraph(bioBox.transform, "Bio", "", TextStyle.Body with { Size = 30 }).Fill(20, 8, 20, 8);
        // The text itself is not edited in place: a tap on the box goes to the profile, and the
        // handle box below works the same way.
        Kit.HitArea(bioBox.transform, "Edit Bio").onClick.AddListener(profile.OnClickBio);

        var handleBox = Kit.Block(card.transform, "Handle Box", Palette.Shade, 24).At(40, 370, 560, 70);
        Kit.Picture(handleBox.transform, "Handle Icon", "pictures/icons/heart.png").At(16, 11, 48, 48);
        profile.instagramHandleText = Kit.Label(handleBox.transform, "Handle", PlayerProfileMenu.HANDLE_PLACEHOLDER, TextStyle.Body with { Size = 30 }).At(78, 0, 470, 70);
        Kit.HitArea(handleBox.transform, "Edit Handle").onClick.AddListener(profile.OnClickInstagramHandle);

        Kit.IconButton(card.transform, "Share", "pictures/ui/round-share.png").AtRight(150, 372, 96, 96).onClick.AddListener(profile.OpenShareProfilePopup);
        Kit.IconButton(card.transform, "Tips", "pictures/ui/round-hint.png").AtRight(40, 372, 96, 96).onClick.AddListener(profile.InfoIconButton);
    }

    private static void BuildTabs(RectTransform content, GameManager hub, PlayerProfileMenu profile)
    {
        // May be null. The panels and tabs are still built then, with the stats showing, but no
        // listener switches between them.
        MainMenuController? c = hub.mainMenuController;
        var stats = Kit.ColourButton(content, "Stats Tab", "STATS", Palette.Clear, TextStyle.Heading).At(40, TABS_Y, 480, 90);
        var journey = Kit.ColourButton(content, "Journey Tab", "JOURNEY", Palette.Clear, TextStyle.Heading).AtRight(40, TABS_Y, 480, 90);
        // Offset 140 centres the 280 line under its 480 tab: 40 + (480 − 280) / 2. The journey
        // line mirrors this from the right edge.
        var statsLine = Kit.Block(content, "Stats Underline", Palette.Magenta, 4).At(140, TABS_Y + 92, 280, 8);
        var journeyLine = Kit.Block(content, "Journey Underline", Palette.Magenta, 4).AtRight(140, TABS_Y + 92, 280, 8);

        // Both panels fill the same area, so one of them has to be hidden and closed to input at
        // any time.
        var statsPanel = Kit.Group(content, "Stats Panel").Fill(0, PANELS_Y, 0, 0);
        var journeyPanel = Kit.Group(content, "Journey Panel").Fill(0, PANELS_Y, 0, 0);
        StatsPanelBuilder.Build(statsPanel, profile);
        JourneyLadderBuilder.Build(journeyPanel, profile);

        var statsGroup = statsPanel.gameObject.AddComponent<CanvasGroup>();
        var journeyGroup = journeyPanel.gameObject.AddComponent<CanvasGroup>();
        // The journey panel starts hidden through its group while its object stays active. Alpha
        // alone would leave it catching taps meant for the stats panel, so raycasts and
        // interaction are switched off too.
        journeyGroup.alpha = 0f;
        journeyGroup.blocksRaycasts = journeyGroup.interactable = false;
        var journeyLineColour = journeyLine.color;
        // Only the alpha is cleared; the line keeps its colour and can be shown again by raising
        // alpha.
        journeyLine.color = journeyLineColour.WithAlpha(0f);
        if (c is not null)
        {
            c.statsPanel = statsGroup;
            c.journeyPanel = journeyGroup;
            c.statsUnderline = statsLine;
            c.journeyUnderline = journeyLine;
            stats.onClick.AddListener(c.ShowPlayerStats);
            journey.onClick.AddListener(c.ShowPlayerJourney);
        }
        // Registered after ShowPlayerJourney and outside the null check, so the scroll is wired
        // even without a controller.
        journey.onClick.AddListener(profile.ScrollJourneyToCurrentLevel);
    }
}
