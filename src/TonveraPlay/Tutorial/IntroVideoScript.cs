using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Tutorial;

/// <summary>
/// The intro video: the game's own pictures moved and faded over the tutorial music, 30 frames a second.
/// Positions are canvas pixels from the centre of the picture area (y up).
/// </summary>
public static class IntroVideoScript
{
    public const int FRAME_RATE = 30;
    public const float LENGTH = 12f;
    public const string SOUND_TRACK = "sounds/music-tutorial.ogg";

    public static VideoTimeline Build() => new(LENGTH, FRAME_RATE,
    [
        new("pictures/ui/background-tonvera.png", new Vector2(1080, 1920), [new(0, 0, 0, 1.15f, 0), new(1.5f, 0, 0, 1.1f, 1), new(11, 0, 0, 1f, 1), new(12, 0, 0, 1f, 0)]),
        new("pictures/logo.png", new Vector2(760, 380), [new(0.5f, 0, 900, 0.6f, 0), new(2f, 0, 520, 1f, 1), new(10.5f, 0, 520, 1f, 1), new(11.5f, 0, 600, 0.9f, 0)]),
        new("pictures/genres/kizomba.png", new Vector2(420, 420), [new(2.5f, -700, 0, 1f, 0), new(3.5f, -260, 40, 1f, 1), new(9.5f, -260, 40, 1f, 1), new(10.5f, -700, 40, 1f, 0)]),
        new("pictures/genres/salsa.png", new Vector2(420, 420), [new(3.2f, 700, 0, 1f, 0), new(4.2f, 260, 40, 1f, 1), new(9.5f, 260, 40, 1f, 1), new(10.5f, 700, 40, 1f, 0)]),
        new("pictures/genres/bachata.png", new Vector2(420, 420), [new(3.9f, 0, -900, 1f, 0), new(4.9f, 0, -330, 1f, 1), new(9.5f, 0, -330, 1f, 1), new(10.5f, 0, -900, 1f, 0)]),
        new("pictures/mascot/cheer.png", new Vector2(520, 520), [new(5.5f, 0, -1200, 0.6f, 0), new(6.5f, 0, -560, 1f, 1), new(7.5f, 0, -520, 1.08f, 1), new(8.5f, 0, -560, 1f, 1), new(11f, 0, -560, 1f, 1), new(11.8f, 0, -560, 1.2f, 0)]),
    ], SOUND_TRACK);
}
