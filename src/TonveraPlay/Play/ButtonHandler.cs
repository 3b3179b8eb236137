/*
 * Turns one arrow's press into either a single step or a continuous move of the calibration lines.
 * PointerDown starts a countdown routine, and PointerUp decides by isDelayedActionStarted whether
 * the press was a tap or a hold. The handler moves nothing itself; it calls parentScript, which
 * must hear OnButtonHoldEnd after each OnButtonHoldStart.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Play;

/// <summary>
/// A left or right button of the calibration panel: a short tap moves the lines one step; held past
/// <see cref="holdDelay"/> it repeats until released.
/// </summary>
public sealed class ButtonHandler : Component, IPointerDownHandler, IPointerUpHandler
{
    public SynchronizationManager? parentScript;
    /// <summary>-1 left, 1 right.</summary>
    public int direction = 1;
    public float holdDelay = 0.2f;
    public bool isHolding;
    public bool isDelayedActionStarted;

    private Routine? pendingHold;

    public void OnPointerDown(PointerEventData e) => PointerDown();

    public void OnPointerUp(PointerEventData e) => PointerUp();

    public void PointerDown()
    {
        if (parentScript is null) return;
        isDelayedActionStarted = false;
        pendingHold?.Stop();
        pendingHold = StartRoutine(StartHoldAfterDelay());
    }

    public void PointerUp()
    {
        if (parentScript is null) return;
        if (!isDelayedActionStarted)
        {
            // Released before the delay ran out: the countdown must stop here, or it would start a
            // hold with no finger down.
            pendingHold?.Stop();
            pendingHold = null;
            Step();
            return;
        }
        isHolding = false;
        isDelayedActionStarted = false;
        parentScript.OnButtonHoldEnd();
    }

    private IEnumerator<object?> StartHoldAfterDelay()
    {
        float left = holdDelay;
        // Counts frame time down; with the default 0.2 s and 0.05 s frames, the hold starts after
        // about four frames.
        while (left > SynchronizationManager.TimeTolerance)
        {
            yield return null;
            left -= Time.deltaTime;
        }
        isHolding = true;
        isDelayedActionStarted = true;
        parentScript?.OnButtonHoldStart(direction);
    }

    private void Step()
    {
        if (direction < 0) parentScript?.MoveLinesLeftButton();
        else parentScript?.MoveLinesRightButton();
    }

    protected override void OnDisable()
    {
        // Disabled in mid-hold, the button may get no release, so the hold is ended here.
        if (isHolding) parentScript?.OnButtonHoldEnd();
        isHolding = false;
        isDelayedActionStarted = false;
    }
}
