using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell.Profile;

/// <summary>
/// The journey tab: a scroll list the profile fills with one level object per level (highest at the top),
/// each with its picture, title, number and note requirement, its lock, and the connector to the level above.
/// </summary>
public static class JourneyLadderBuilder
{
    public const float LEVEL_HEIGHT = 300f, CONNECTOR_HEIGHT = 82f, BASE_HEIGHT = 120f;

    public static void Build(RectTransform panel, PlayerProfileMenu profile)
    {
        var list = Kit.ScrollList(panel, "Journey List", spacing: 0);
        list.Fill(0, 0, 0, 0);
        profile.JourneyLevelsContainer = list;
        RectTransform content = list.content!;
        profile.journeyParent = content;

        // Below level 1 (the list's last row, the levels go in above it): the connector that fills once the first level is open.
        var bottom = RectTransform.Create("Journey Start", content).Sized(-1, BASE_HEIGHT);
        profile.baseConnector = Connector(bottom, out _, 0);
        Kit.Label(bottom, "Start Caption", "START", TextStyle.Caption with { Bold = true }).At(200, CONNECTOR_HEIGHT, 300, 36);

        profile.journeyLevelObj = LevelTemplate();
    }

    /// <summary>A vertical track with its fill (empty to full) and, on the fill, the note label shown while it fills.</summary>
    private static Image Connector(RectTransform parent, out Text noteLabel, float y)
    {
        var track = Kit.Block(parent, "Connector", Palette.ShadeLight, 9).At(131, y, 18, CONNECTOR_HEIGHT);
        var fill = Kit.Block(track.transform, "Connector Fill", Palette.Gold, 9);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Vertical;
        fill.fillOrigin = 0;
        fill.fillAmount = 0f;
        noteLabel = Kit.Label(fill.transform, "Notes So Far", "", TextStyle.Caption with { Bold = true, Color = Palette.Gold }).At(34, 20, 200, 40);
        return fill;
    }

    private static GameObject LevelTemplate()
    {
        var template = GameObject.CreateTemplate("Journey Level", new RectTransform());
        var root = (RectTransform)template.Transform;
        root.Sized(-1, LEVEL_HEIGHT);
        var entry = template.AddComponent<PlayerJourneyEntry>();

        // The connector on top belongs to the level above: its progress towards that level.
        entry.nextFillObjTemp = Connector(root, out Text next, 0);
        entry.nextNoteValueTemp = next;
        var lockedConnector = Kit.Block(root, "Connector Lock", Palette.Shade, 9).At(131, 0, 18, CONNECTOR_HEIGHT);
        entry.nextConnectorLockTemp = lockedConnector.gameObject;
        lockedConnector.gameObject.SetActive(false);

        var body = Kit.Card(root, "Level Card").At(40, CONNECTOR_HEIGHT, 1000, LEVEL_HEIGHT - CONNECTOR_HEIGHT - 10);
        var ring = Kit.Disc(body.transform, "Picture Ring", Palette.Orange, 180).At(50, 14, 180, 180);
        entry.mainImage = Kit.Picture(ring.transform, "Level Picture", (string?)null, Palette.PlumLight).Centred(164, 164);
        entry.mainImageOverlay = Kit.Disc(ring.transform, "Picture Overlay", Palette.Shade, 180);
        Kit.Picture(entry.mainImageOverlay.transform, "Lock", "pictures/icons/lock.png").Centred(70, 70);

        Kit.Label(body.transform, "Level Caption", "LEVEL", TextStyle.Caption with { Bold = true, Color = Palette.Gold }).At(270, 30, 120, 44);
        entry.rankValueText = Kit.Label(body.transform, "Level Number", "1", TextStyle.Heading with { Color = Palette.Gold, Alignment = TextAnchor.MiddleLeft }).At(380, 26, 120, 52);
        entry.rankText = Kit.Label(body.transform, "Level Title", "", TextStyle.Heading with { Alignment = TextAnchor.MiddleLeft }).At(270, 86, 680, 60);
        Kit.Picture(body.transform, "Note Icon", "pictures/icons/note.png").At(270, 150, 40, 40);
        entry.notesRequiredText = Kit.Label(body.transform, "Notes Required", "0", TextStyle.Body with { Size = 30 }).At(320, 150, 300, 40);

        var shade = Kit.Block(body.transform, "Level Lock", Palette.Shade.WithAlpha(0.55f), 36);
        entry.levelLockOverlay = shade.gameObject;
        return template;
    }
}
