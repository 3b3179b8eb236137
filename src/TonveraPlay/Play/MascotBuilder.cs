using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>Builds the mascot launcher of a run scene: the mascot (hidden until armed), its ear pose and the tap hint.</summary>
public static class MascotBuilder
{
    public const int MASCOT_LAYER = 20;
    public static readonly Vector2 MascotSize = new(560, 560);

    public static LaunchGame Build()
    {
        var canvas = Canvas.Create("MascotCanvas", MASCOT_LAYER);
        var root = canvas.rectTransform;

        var idle = RunArt.Centred(RunArt.Picture(root, "Mascot", "pictures/mascot/idle.png", RunArt.Accent), new Vector2(0, 120), MascotSize);
        idle.raycastTarget = true;
        var mascot = idle.gameObject;

        var ears = RunArt.Picture(idle.transform, "Ears", "pictures/mascot/ears.png", RunArt.Accent);
        ears.rectTransform.Stretch();

        var bubble = RunArt.Block(idle.transform, "Hint", RunArt.Ink.WithAlpha(0.85f), 36);
        RunArt.Centred(bubble, new Vector2(0, -MascotSize.Y / 2 - 90), new Vector2(700, 110));
        var hint = RunArt.Label(bubble.transform, "Text", "Tap the mascot to start!", 46, color: RunArt.Accent);
        hint.rectTransform.Stretch();

        var animator = mascot.AddComponent<MascotEarAnimator>();
        animator.idlePose = idle;
        animator.earsPose = ears;

        var launcher = mascot.AddComponent<LaunchGame>();
        launcher.mascotObj = mascot;
        launcher.avatarEarAnim = animator;
        launcher.draggingElement = idle;
        mascot.SetActive(false);
        return launcher;
    }
}
