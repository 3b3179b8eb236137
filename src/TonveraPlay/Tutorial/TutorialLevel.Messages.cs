/*
 * Runs the lesson's dialogue as a chain of stages that share one resume button. A stage resets its
 * index, shows its first message and gives SetResume the action for later presses. Once its
 * messages are through, that action starts what comes next: the game launch, tap detection, a note
 * drop, the song or the end of the lesson. The next stage is then opened by a note's arrival, a
 * good press or the song's end.
 */
using TonveraPlay.Engine;
using TonveraPlay.Play;

namespace TonveraPlay.Tutorial;

/// <summary>The lesson's message stages: each replaces the resume button's action and shows its list one message per press.</summary>
public sealed partial class TutorialLevel
{
    private Action? resumeAction;

    /// <summary>What the resume button does now (the button's one listener calls it).</summary>
    public void Resume()
    {
        ClickSFX();
        resumeAction?.Invoke();
    }

    private void SetResume(Action action)
    {
        resumeAction = action;
        resumeButton?.gameObject.SetActive(true);
    }

    private void HideMessages()
    {
        HideMascot(true);
        resumeButton?.gameObject.SetActive(false);
    }

    /// <summary>
    /// The empty case is answered first because Math.Clamp throws when its upper bound, here −1, is
    /// below its lower one.
    /// </summary>
    private static string At(string[] list, int index) => list.Length == 0 ? "" : list[Math.Clamp(index, 0, list.Length - 1)];

    /// <summary>Shows the next message of a list, or runs <paramref name="done"/> once the list is through.</summary>
    private void Advance(string[] list, ref int index, Action done)
    {
        // The index points at the next message to show. With three messages, the stage's opening
        // call shows the first, two presses show the others and the third press runs done; with an
        // empty list the first press runs it.
        if (index < list.Length) ShowMascot(list[index++]);
        else done();
    }

    private void ShowBeginning()
    {
        beginningTutorialIndex = 0;
        Advance(beginningTutorialMessages, ref beginningTutorialIndex, () => { });
        SetResume(() => Advance(beginningTutorialMessages, ref beginningTutorialIndex, () =>
        {
            HideMessages();
            launchGame?.GetReadyToPlayTutorial();
        }));
    }

    private void ShowFirst()
    {
        firstTutorialIndex = 0;
        Advance(firstTutorialMessages, ref firstTutorialIndex, () => { });
        SetResume(() =>
        {
            // Stops one short of the end. With four messages, the opening call shows the first,
            // two presses show the second and third, and the next press turns on tap detection;
            // ShowFirstLast brings the fourth after the tap.
            if (firstTutorialIndex < firstTutorialMessages.Length - 1) ShowMascot(firstTutorialMessages[firstTutorialIndex++]);
            else
            {
                // The last message waits for the perfect tap on the first note.
                HideMessages();
                tutorialFakeTap?.ModifyDetecting(true);
                firstNote?.GetComponent<TapNoteTutorial>()?.StartHandAnimation();
            }
        });
    }

    private void ShowFirstLast()
    {
        firstTutorialIndex = firstTutorialMessages.Length;
        ShowMascot(At(firstTutorialMessages, firstTutorialMessages.Length - 1));
        SetResume(() =>
        {
            HideMessages();
            StartFirstInteractiveDrop();
        });
    }

    private void ShowFirstInteractive()
    {
        firstInteractiveTutorialIndex = 0;
        Advance(firstInteractTutorialMessages, ref firstInteractiveTutorialIndex, () => { });
        SetResume(() => Advance(firstInteractTutorialMessages, ref firstInteractiveTutorialIndex, () =>
        {
            HideMessages();
            RunSounds.PlayOnce(audioSourceSFX, tapNoteSound);
            topPanel?.TutorialCheckAccuracy(0);
            StartHoldDrop();
        }));
    }

    private void ShowSecond()
    {
        secondTutorialIndex = 0;
        Advance(secondTutorialMessages, ref secondTutorialIndex, () => { });
        SetResume(() => Advance(secondTutorialMessages, ref secondTutorialIndex, () =>
        {
            HideMessages();
            RunSounds.PlayOnce(audioSourceSFX, holdNoteSound);
            topPanel?.TutorialCheckAccuracy(0);
            StartThirdDrop();
        }));
    }

    private void ShowThird()
    {
        thirdTutorialIndex = 0;
        Advance(thirdTutorialMessages, ref thirdTutorialIndex, () => { });
        SetResume(() =>
        {
            // NoteReached starts the demonstration right after this stage opens, so it plays
            // behind the first message until this press, which also moves the messages on.
            if (isAnimating) StopDemonstration();
            Advance(thirdTutorialMessages, ref thirdTutorialIndex, () =>
            {
                // Hiding has to come before StartTutorialSong: if the song cannot be loaded, that
                // call opens the closing messages at once, and hiding afterwards would remove them
                // and the button.
                HideMessages();
                RunSounds.PlayOnce(audioSourceSFX, tapNoteSound);
                audioSourceBG?.Stop();
                DestroyNote(ref thirdNote);
                StartTutorialSong();
            });
        });
    }

    private void ShowEnd()
    {
        endTutorialIndex = 0;
        Advance(endTutorialMessages, ref endTutorialIndex, () => { });
        SetResume(() => Advance(endTutorialMessages, ref endTutorialIndex, FinishLesson));
    }

    private void ShowFailure(string message, Action retry)
    {
        ShowMascot(message);
        SetResume(() =>
        {
            // Hidden before the retry, so the note drops again with the bubble and button out of
            // the way.
            HideMessages();
            retry();
        });
    }
}
