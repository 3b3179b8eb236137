using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Ui.Effects;

/// <summary>Turns the object about one of its own axes at <see cref="speed"/> degrees a second.</summary>
public sealed class RotateIt : Component
{
    public enum Axis { X, Y, Z }

    public float speed;
    public Axis axis = Axis.Z;

    protected override void Update()
    {
        float step = speed * Time.deltaTime;
        if (step == 0f) return;
        if (axis == Axis.Z)
        {
            transform.localRotation += step;
            return;
        }
        Vector3 e = transform.localEulerAngles;
        transform.localEulerAngles = axis == Axis.X ? e with { X = e.X + step } : e with { Y = e.Y + step };
    }
}
