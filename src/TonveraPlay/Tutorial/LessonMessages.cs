/*
 * Fills the stage message arrays of the TutorialLevel it is given, replacing whatever they held,
 * and keeps no state of its own; the lesson scene builder calls it while wiring the level.
 */
namespace TonveraPlay.Tutorial;

/// <summary>What the mascot says in the lesson, stage by stage.</summary>
public static class LessonMessages
{
    public static void Apply(TutorialLevel level)
    {
        level.beginningTutorialMessages =
        [
            "Welcome to Harmony Mode! Let me show you how to play.",
            "Notes fall down the tracks. Tap them when they reach the line at the bottom.",
            "Tap me when you are ready!",
        ];
        level.firstTutorialMessages =
        [
            "See this block? It reached the line.",
            "Tap the block when the center of its line matches the boxes line.",
            "Perfect! That is exactly when to tap.",
        ];
        level.firstInteractTutorialMessages =
        [
            "Great timing! Now some blocks are longer.",
            "Tap and hold a long block while it crosses the line, then let go.",
        ];
        level.secondTutorialMessages =
        [
            "Well held! The closer to the line you tap, the better the judgement.",
        ];
        // The judgements are named from the top of the track downwards, as the demonstration notes
        // stand: early highest, perfect on the hit line, late lowest. Keep the wording in step
        // with those heights.
        level.thirdTutorialMessages =
        [
            "Early, good, great, perfect, late: this is how each tap is judged.",
            "Now let's play a short song together. Good luck!",
        ];
        level.endTutorialMessages =
        [
            "Amazing! You finished your first song.",
            "Let's go back to the main menu and explore.",
        ];
    }
}
