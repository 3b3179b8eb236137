using System.Numerics;
using TonveraPlay.Engine;
using static TonveraPlay.Shell.MenuLayout;

namespace TonveraPlay.Shell;

/// <summary>Stands in for a run scene until it is built: its name and a button back to the main menu.</summary>
public static class RunScenePlaceholder
{
    public static void Build(string title)
    {
        var canvas = Canvas.Create(title);
        var background = Picture(canvas.transform, "Background", "pictures/ui/background-harmony.png", Vector2.Zero, MenuArt.Night);
        background.rectTransform.Stretch();
        background.preserveAspect = false;
        var heading = Label(canvas.transform, "Title", title, 72, MenuArt.Gold, TextAnchor.MiddleCenter, bold: true);
        Middle(heading.rectTransform, 700, 1000, 100);
        var back = PictureButton(canvas.transform, "Menu", "pictures/ui/button-primary.png", new Vector2(480, 140), "MENU", 56);
        Middle(back.Rt(), 1100, 480, 140);
        back.onClick.AddListener(() => InGameLoadingScreen.Instance?.LoadSceneAsync(SceneIndex.MainMenu));
    }
}
