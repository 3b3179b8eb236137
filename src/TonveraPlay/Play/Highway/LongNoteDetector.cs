/*
 * Reads the body's edges from its collider on each call, so results follow the moving note; the
 * position fields are only snapshots from the last touch or percent query. OnTouchDown and
 * OnTouchUp raise their events, dim or restore the sprite and stamp the time. Separately, leaving
 * the trigger tagged as the line area sets exitedLineArea, which stays set until
 * Note.ResetNoteLength clears it.
 */
using System.Numerics;
using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>
/// On the body of a hold note: where the body's bottom, top and 80 % point are, how much of it has
/// slid past the press point, and whether it has left the hit line.
/// </summary>
public sealed class LongNoteDetector : Component, ITriggerListener
{
    public const float COMPLETE_FRACTION = 0.8f;

    public NoteArea? noteArea;
    public SpriteRenderer? spriteRenderer;
    public BoxCollider? boxCollider;

    public event Action? OnNoteTouchDown;
    public event Action? OnNoteTouchUp;

    public bool exitedLineArea;
    public float startTime;
    public float endTime;
    public float finalTouchLength;

    public Vector3 topTwentyPos;
    public Vector3 bottomPos;
    public Vector3 topPos;

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        boxCollider ??= GetComponent<BoxCollider>();
    }

    /// <summary>
    /// With no collider the box shrinks to a point at the transform, so bottom and top coincide.
    /// </summary>
    private RectF Bounds => (boxCollider ??= GetComponent<BoxCollider>())?.bounds ?? new RectF(transform.position.X, transform.position.Y, 0, 0);

    public Vector3 GetBottomPosition()
    {
        var p = transform.position;
        return new Vector3(p.X, Bounds.y, p.Z);
    }

    public Vector3 GetTopPosition()
    {
        var p = transform.position;
        return new Vector3(p.X, Bounds.yMax, p.Z);
    }

    public Vector3 GetEightyPercentPosition()
    {
        var b = GetBottomPosition();
        var t = GetTopPosition();
        return b + (t - b) * COMPLETE_FRACTION;
    }

    /// <summary>Share (0..100) of the body that lies below <paramref name="point"/>.</summary>
    public float GetPercentCompleted(Vector3 point)
    {
        bottomPos = GetBottomPosition();
        topPos = GetTopPosition();
        float span = topPos.Y - bottomPos.Y;
        // A body without height counts as fully passed; otherwise bottom -1, top 3 and point 0
        // give 1 / 4, so 25.
        if (span <= 0) return 100f;
        return Math.Clamp((point.Y - bottomPos.Y) / span * 100f, 0f, 100f);
    }

    public void OnTouchDown()
    {
        OnNoteTouchDown?.Invoke();
        bottomPos = GetBottomPosition();
        SetAlpha(0.5f);
        startTime = (float)Time.time;
    }

    public void OnTouchUp()
    {
        // Handlers run before topTwentyPos and endTime are refreshed, so they still see the
        // previous values.
        OnNoteTouchUp?.Invoke();
        topTwentyPos = GetEightyPercentPosition();
        SetAlpha(1f);
        endTime = (float)Time.time;
    }

    private void SetAlpha(float a)
    {
        if (spriteRenderer is not null) spriteRenderer.color = spriteRenderer.color with { a = a };
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(Note.LINE_AREA_TAG)) return;
        // An exit counts only when the body passed below the line; without a collider of its own
        // this check is skipped.
        if (boxCollider is not null && !TriggerSide.PassedBelow(boxCollider, other)) return;
        exitedLineArea = true;
    }

    protected override void OnCloned(CloneMap map)
    {
        noteArea = map.Map(noteArea);
        spriteRenderer = map.Map(spriteRenderer);
        boxCollider = map.Map(boxCollider);
        // The source's subscribers are dropped, so listeners must subscribe to each clone
        // themselves.
        OnNoteTouchDown = null;
        OnNoteTouchUp = null;
    }
}
