using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Shell.SongLibrary;

/// <summary>Turns its object steadily while shown: the waiting marker of a row.</summary>
public sealed class SpinningMarker : Component
{
    public float degreesPerSecond = -300f;

    protected override void Update()
    {
        Vector3 angles = transform.localEulerAngles;
        transform.localEulerAngles = angles with { Z = (angles.Z + degreesPerSecond * Time.unscaledDeltaTime) % 360f };
    }
}
