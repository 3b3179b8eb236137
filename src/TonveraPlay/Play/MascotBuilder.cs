/*
 * Assembles the mascot object with its pictures, hints, ear animator and launcher, and returns the
 * launcher still hidden and unarmed. The caller sets the mode flag and the run to start, then
 * calls a GetReadyToPlay method, which shows the mascot and lets a press through.
 */
using System.Numerics;
using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Play;

/// <summary>Builds the mascot launcher of a run scene: the mascot (hidden until armed), its ear pose and the tap hint.</summary>
public static class MascotBuilder
{
    public const int MASCOT_LAYER = 20;
    public static readonly Vector2 MascotSize = new(560, 560);
    public const string KEYS_HINT = "Keys D F J or \u2190 \u2193 \u2192, or click a lane";

    public static LaunchGame Build()
    {
        var canvas = Canvas.Create("MascotCanvas", MASCOT_LAYER);
        var root = canvas.rectTransform;

        var idle = Kit.Picture(root, "Mascot", "pictures/mascot/idle.png", Palette.Gold).Centred(0, -120, MascotSize.X, MascotSize.Y);
        idle.raycastTarget = true;
        var mascot = idle.gameObject;

        // Stretched over the idle picture so the two poses line up while SetLayerWeight fades one
        // into the other.
        var ears = Kit.Picture(idle.transform, "Ears", "pictures/mascot/ears.png", Palette.Gold);
        ears.rectTransform.Stretch();

        // A child of the mascot, so it hides and bobs with it.
        var bubble = Kit.Block(idle.transform, "Hint", Palette.Ink.WithAlpha(0.85f), 36);
        bubble.Centred(0, MascotSize.Y / 2 + 90, 700, 110);
        var hint = Kit.Label(bubble.transform, "Text", "Tap the mascot to start!", new TextStyle(46, true, Palette.Gold, TextAnchor.MiddleCenter));
        hint.rectTransform.Stretch();

        // How a desktop player plays: the lane keys, or a click on a lane.
        var keys = Kit.Block(idle.transform, "Keys", Palette.Ink.WithAlpha(0.85f), 30);
        keys.Centred(0, MascotSize.Y / 2 + 210, 860, 90);
        var keysText = Kit.Label(keys.transform, "Text", KEYS_HINT, new TextStyle(38, false, Palette.White, TextAnchor.MiddleCenter));
        keysText.rectTransform.Stretch();

        var animator = mascot.AddComponent<MascotEarAnimator>();
        animator.idlePose = idle;
        animator.earsPose = ears;

        var launcher = mascot.AddComponent<LaunchGame>();
        launcher.mascotObj = mascot;
        launcher.avatarEarAnim = animator;
        // The press area is the idle picture's rectangle; without it TryLaunch refuses every
        // press.
        launcher.draggingElement = idle;
        // Hidden last, once fully wired; Arm shows it again.
        mascot.SetActive(false);
        return launcher;
    }
}
