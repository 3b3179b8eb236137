using System.Numerics;

namespace TonveraPlay.Engine;

/// <summary>
/// An orthographic camera for world-space objects. World y points up; <see cref="orthographicSize"/>
/// is half the visible height in world units, mapped onto the canvas height.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize { get; set; } = 5f;
    public Color backgroundColor { get; set; } = new(0.08f, 0.04f, 0.1f);

    /// <summary>The first active camera of the loaded scenes.</summary>
    public static Camera? main => EngineRuntime.Current.MainCamera;

    public float PixelsPerUnit => Screen.height / (2f * orthographicSize);

    public Vector2 WorldToCanvas(Vector2 world)
    {
        var c = transform.position;
        return new Vector2(
            Screen.width / 2f + (world.X - c.X) * PixelsPerUnit,
            Screen.height / 2f - (world.Y - c.Y) * PixelsPerUnit);
    }

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        var c = transform.position;
        return new Vector2(
            c.X + (canvas.X - Screen.width / 2f) / PixelsPerUnit,
            c.Y - (canvas.Y - Screen.height / 2f) / PixelsPerUnit);
    }

    protected internal override void OnEnable() => EngineRuntime.Current.AddCamera(this);
    protected internal override void OnDisable() => EngineRuntime.Current.RemoveCamera(this);
}
