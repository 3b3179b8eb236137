using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>
/// The results dial's cursor: each frame it sits on a circle round <see cref="circleCenter"/> at the angle of
/// its value, from <see cref="minAngle"/> at the minimum to <see cref="maxAngle"/> at the maximum (degrees,
/// counter-clockwise from the right). With the defaults it runs clockwise from the lower left over the top
/// to the lower right, leaving the bottom of the circle open. An arc, when set, fills up to the cursor.
/// </summary>
public sealed class CircularCursor : Component
{
    public Transform? circleCenter;
    public float radius = 5f;
    public float customParameter;
    public float minParameter;
    public float maxParameter = 100f;
    public float minAngle = 600f;
    public float maxAngle = 300f;

    /// <summary>The filled part of the dial, kept in step with the cursor.</summary>
    public DialArc? arc;

    public void ModifyValue(float percent) => customParameter = percent;

    /// <summary>Where the value lies between the minimum and the maximum, 0 to 1.</summary>
    public float Fraction => minParameter == maxParameter ? 0f : Math.Clamp((customParameter - minParameter) / (maxParameter - minParameter), 0f, 1f);

    protected override void LateUpdate() => Place();

    public void Place()
    {
        float t = Fraction;
        float degrees = minAngle + t * (maxAngle - minAngle);
        float radians = degrees * MathF.PI / 180f;
        var centre = circleCenter?.localPosition ?? Vector3.Zero;
        transform.localPosition = new Vector3(centre.X + MathF.Cos(radians) * radius, centre.Y + MathF.Sin(radians) * radius, 0);
        // The cursor's up points away from the centre.
        transform.localEulerAngles = new Vector3(0, 0, degrees - 90f);
        if (arc is not null) arc.fillAmount = t;
    }
}
