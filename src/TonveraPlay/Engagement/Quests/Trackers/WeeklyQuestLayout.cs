using System.Globalization;
using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>
/// A quest tracker: watches one kind of player action through <see cref="StaticQuest"/> and completes
/// the quest row of its slot. The quest manager enters it once per launch.
/// </summary>
public abstract class WeeklyQuestLayout : Component
{
    protected QuestData? questdata;
    protected int id;
    private string _stateKey = GamePrefs.Keys.WeeklyQuestState(0);

    /// <summary>The slot this tracker was entered with (its row in the quest data).</summary>
    public int Slot => id;

    /// <summary>The preference key of a counting tracker's progress in a slot.</summary>
    public static string StateKeyFor(int slot) => GamePrefs.Keys.WeeklyQuestState(slot);

    /// <summary>Keeps the slot and the rows; trackers then read their keyword and add their listeners.</summary>
    public virtual void Enter(string keyword, QuestData questdata, int id)
    {
        this.questdata = questdata;
        this.id = id;
        _stateKey = StateKeyFor(id);
    }

    /// <summary>Removes every listener that <see cref="Enter"/> added.</summary>
    public virtual void Exit() { }

    /// <summary>A destroyed tracker hears nothing more.</summary>
    protected override void OnDestroy() => Exit();

    protected string StateKey => _stateKey;

    protected QuestDataset? Row =>
        questdata is { questDatasets: { } rows } && id >= 0 && id < rows.Count ? rows[id] : null;

    /// <summary>True once the row is done (or when there is no row to complete).</summary>
    protected bool IsDone => Row is not { QuestStatus: false };

    /// <summary>Marks the row done and saves the rows.</summary>
    protected void Complete()
    {
        var row = Row;
        if (row is null || row.QuestStatus) return;
        row.QuestStatus = true;
        QuestDataSaver.Save(questdata);
    }

    /// <summary>The keyword as a decimal integer; otherwise logs "Invalid number string: ".</summary>
    protected static bool TryReadNumber(string? keyword, out int value)
    {
        if (int.TryParse(keyword, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Log.Error("Invalid number string: " + keyword);
        return false;
    }

    /// <summary>The keyword as a decimal integer; otherwise logs the number-format error.</summary>
    protected bool TryReadNumberStrict(string? keyword, out int value)
    {
        try
        {
            value = int.Parse(keyword ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            Log.Exception(ex, $"{GetType().Name}: the quest keyword '{keyword}' is not a number: ");
            value = 0;
            return false;
        }
    }
}
