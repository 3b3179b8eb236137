using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Shell;

/// <summary>
/// The song library's place in the main menu: the song-list sheet (hidden 2400 below, slid up by the
/// songs button) and the hub's <c>songsOrganiser</c>. The song library fills the sheet's content with its
/// lists and filters and drives the carousel.
/// </summary>
public static class SongLibraryScreen
{
    public static RectTransform Build(RectTransform parent, GameManager gameManager)
    {
        MainMenuController? c = gameManager.mainMenuController;
        var sheet = Kit.Group(parent, "Songs List");
        sheet.anchoredPosition = new Vector2(0f, MainMenuController.SHEET_HIDDEN_Y);
        var group = sheet.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        Kit.Panel(sheet, "Background", Palette.Plum.WithAlpha(0.97f));
        Kit.Label(sheet, "Title", "SONGS", TextStyle.Title).Middle(70, 900, 90);
        var close = Kit.CloseButton(sheet).At(930, 60, 110, 110);
        if (c is not null) close.onClick.AddListener(c.SongListClose);
        var content = Kit.Group(sheet, "Content").Fill(0, 220, 0, 0);
        sheet.gameObject.SetActive(false);
        if (c is not null) c.songsListPanel = sheet;

        gameManager.songsOrganiser = SongLibrary.SongListSheet.Attach(content, gameManager).songsOrganiser;
        return sheet;
    }
}
