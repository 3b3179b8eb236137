using TonveraPlay.Engine;

namespace TonveraPlay.Play.Highway;

/// <summary>
/// Turns judgements into a score. A flawless run reaches exactly <see cref="maxScore"/>: the note
/// count becomes a budget of units equal to what perfect hits earn under the multiplier rules
/// (first 10 at ×1, next 15 at ×2, the rest at ×3), and one unit is worth maxScore / budget.
/// Accuracy index: 0-3 perfect, great, good, late (late side); 4-7 the same on the early side,
/// 7 early; 8 miss.
/// </summary>
public sealed class ScoringSystem : Component
{
    public const int ACCURACY_LATE = 3;
    public const int ACCURACY_EARLY = 7;
    public const int ACCURACY_MISS = 8;
    public const int MAX_MULTIPLIER = 3;
    private const int STREAK_TO_DOUBLE = 10;
    private const int STREAK_TO_TRIPLE = 15;
    private const int STREAK_CAP = 25;

    /// <summary>Raised at every score change with (score, multiplier, streak, accuracy index).</summary>
    public event Action<float, int, int, int>? onScoreUpdated;

    /// <summary>Eight grades: 0-3 the late side growing outwards, 4-7 the early side growing outwards.</summary>
    public List<HitLevel> levels = new();

    public int numberOfNormalNotes;
    public int numberOfHoldNotes;
    public int numberOfArrowNotes;

    public float maxScore = 10000f;
    public float totalNotes;
    public float totalTonveraUnits;
    public float baseTonveraUnit;

    public float currentScore;
    public int currentPerfectStreak;
    public int currentPerfectMultiplier = 1;
    public int currentTotalNotes;

    public int perfectCount;
    public int greatCount;
    public int goodCount;
    public int earlyCount;
    public int lateCount;
    public int missCount;
    public int accuracyMultiplierCount;

    /// <summary>The unit budget of a note count: what a run of that many perfect hits earns.</summary>
    public static float UnitsFor(float notes)
    {
        if (notes <= 10) return 3 * notes;
        if (notes <= 25) return 30 + 6 * (notes - 10);
        return 120 + 9 * (notes - 25);
    }

    public void PopulateNotes(int tapNotes, int holdNotes, int arrowNotes)
    {
        numberOfNormalNotes = tapNotes;
        numberOfHoldNotes = holdNotes;
        numberOfArrowNotes = arrowNotes;
        totalNotes = tapNotes + 2 * holdNotes;
        Log.Info("Total Notes: " + totalNotes);
        totalTonveraUnits = UnitsFor(totalNotes);
        Log.Info("Total Tonvera Units: " + totalTonveraUnits);
        baseTonveraUnit = maxScore / totalTonveraUnits;
        Log.Info("Score for one note is: " + baseTonveraUnit);
    }

    /// <summary>Grades a judgement at a distance from the hit line (negative early, positive late).</summary>
    public void NoteHit(float deltaDiff, int laneIndex)
    {
        int count = levels.Count;
        if (count < 8) return;
        for (int i = 0; i < count; i++)
        {
            var level = levels[i];
            if (deltaDiff >= 0)
            {
                if (level.threshold >= deltaDiff) { Matched(i, laneIndex); return; }
                if (deltaDiff > levels[ACCURACY_LATE].threshold) { NoteAccuracyUpdate(levels[ACCURACY_LATE].name, ACCURACY_LATE, laneIndex); return; }
            }
            else
            {
                if (level.threshold <= deltaDiff) { Matched(i, laneIndex); return; }
                if (deltaDiff < levels[ACCURACY_EARLY].threshold) { NoteAccuracyUpdate(levels[ACCURACY_EARLY].name, ACCURACY_EARLY, laneIndex); return; }
            }
        }
    }

    private void Matched(int index, int laneIndex)
    {
        levels[index].Count();
        NoteAccuracyUpdate(levels[index].name, index, laneIndex);
    }

    /// <summary>A perfect judgement without a distance: a hold note held through.</summary>
    public void NoteHitPerfect() => NoteAccuracyUpdate("Perfect", 0, -1);

    /// <summary>An early judgement without a distance: a hold note let go too soon.</summary>
    public void NoteHitEarly() => NoteAccuracyUpdate("Early", ACCURACY_EARLY, -1);

    /// <summary>A note that left the miss zone unhit.</summary>
    public void NoteMissed()
    {
        DecreasePerfectMultiplier();
        missCount++;
        currentTotalNotes++;
        AddScore(0, ACCURACY_MISS, -1);
    }

    public void NoteAccuracyUpdate(string accuracyText, int accuracyIndex, int laneIndex)
    {
        switch (accuracyIndex)
        {
            case 0 or 4:
                AddScore(3, accuracyIndex, laneIndex);
                IncreasePerfectMultiplier();
                perfectCount++;
                break;
            case 1 or 5:
                AddScore(2, accuracyIndex, laneIndex);
                IncreasePerfectMultiplier();
                greatCount++;
                break;
            case 2 or 6:
                AddScore(1, accuracyIndex, laneIndex);
                IncreasePerfectMultiplier();
                goodCount++;
                break;
            case ACCURACY_LATE:
                AddScore(1, accuracyIndex, laneIndex);
                DecreasePerfectMultiplier();
                lateCount++;
                break;
            case ACCURACY_EARLY:
                AddScore(1, accuracyIndex, laneIndex);
                DecreasePerfectMultiplier();
                earlyCount++;
                break;
        }
        currentTotalNotes++;
    }

    public void AddScore(int accuracyMultiplier, int accuracyIndex, int laneIndex)
    {
        currentScore += baseTonveraUnit * currentPerfectMultiplier * accuracyMultiplier;
        onScoreUpdated?.Invoke(currentScore, currentPerfectMultiplier, currentPerfectStreak, accuracyIndex);
    }

    public void IncreasePerfectMultiplier()
    {
        switch (currentPerfectMultiplier)
        {
            case 1:
                if (++currentPerfectStreak >= STREAK_TO_DOUBLE) { currentPerfectMultiplier = 2; currentPerfectStreak = 0; }
                break;
            case 2:
                if (++currentPerfectStreak >= STREAK_TO_TRIPLE) { currentPerfectMultiplier = 3; currentPerfectStreak = 0; }
                break;
            default:
                if (currentPerfectStreak < STREAK_CAP) currentPerfectStreak++;
                break;
        }
    }

    public void DecreasePerfectMultiplier()
    {
        currentPerfectStreak = 0;
        currentPerfectMultiplier = Math.Max(1, currentPerfectMultiplier - 1);
    }

    /// <summary>The run's score: the score to the nearest integer, halves to the even neighbour.</summary>
    public int GetRunScore() => (int)MathF.Round(currentScore, MidpointRounding.ToEven);

    /// <summary>Notes (0 to 5) earned by a percentage of the maximum score.</summary>
    public static int GetNotesCount(float percentage)
    {
        if (percentage <= 0) return 0;
        if (percentage < 20) return 1;
        if (percentage < 40) return 2;
        if (percentage < 60) return 3;
        if (percentage < 80) return 4;
        return 5;
    }

    /// <summary>Medal level of a percentage: 0 none, 1 bronze, 2 silver, 3 gold, 4 diamond.</summary>
    public static int GetMedalLevel(float percentage)
    {
        if (percentage < 80) return 0;
        if (percentage < 85) return 1;
        if (percentage < 90) return 2;
        if (percentage < 95) return 3;
        return 4;
    }
}
