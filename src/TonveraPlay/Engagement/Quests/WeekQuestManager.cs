using TonveraPlay.Backend;
using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>
/// Runs the quests of a launch: works out the period, picks the active block of quests from the cloud
/// list, fills their statements, keeps and saves their rows, and enters the trackers bound to them.
/// One per launch: the first manager started becomes <see cref="Instance"/> and is kept across scene
/// loads with its trackers; a later one destroys its own object when started.
/// </summary>
public sealed class WeekQuestManager : Component
{

    private static WeekQuestManager? _instance;
    private static WeekQuestManager? _newest;

    /// <summary>The manager started in this launch.</summary>
    public static WeekQuestManager? Instance => _instance == null ? null : _instance;

    // Scene data: binding i belongs to the quest at position i of the cloud list.
    public List<QuestStateBinding> questStateBindings = new();
    public QuestData? questData;
    public bool useLocalTime = true;
    public bool dailyQuestMode;
    public bool forceNewPeriod;
    public int questsPerPeriod = 5;

    /// <summary>The cloud quest list, in the node's order; filled by the weekly-quest loader.</summary>
    public List<Quest> questList = new();
    public int currentPeriodIndex;
    public readonly Dictionary<int, int> questIdToDatasetIndex = new();
    public readonly Dictionary<int, QuestStateBinding> questIdToBinding = new();

    /// <summary>True once this manager has entered its trackers.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>
    /// The weekly-quest loader's way in: hands the loaded list to the manager of the scene just loaded
    /// and starts it. When a manager was already started in this launch, the new one removes itself.
    /// </summary>
    public static void StartWithLoadedQuests(List<Quest> quests)
    {
        var manager = _newest == null ? null : _newest;
        if (manager is null)
        {
            Log.Warning("WeekQuestManager: no quest manager in the scene; the quests were not started.");
            return;
        }
        manager.questList = quests;
        manager.Init();
    }

    protected override void Awake() => _newest = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        if (ReferenceEquals(_newest, this)) _newest = null;
    }

    /// <summary>The quest start-up, called once the cloud list is in <see cref="questList"/>.</summary>
    public void Init()
    {
        if (IsDestroyed) return;
        if (Instance is { } running && !ReferenceEquals(running, this))
        {
            Destroy(gameObject);
            return;
        }
        if (IsStarted)
        {
            Log.Info("WeekQuestManager: quests already started in this launch.");
            return;
        }
        _instance = this;
        gameObject.KeepAcrossSceneLoads();
        questData ??= new QuestData();

        foreach (var binding in questStateBindings)
            if (binding?.QuestState is { } tracker && tracker != null) tracker.gameObject.SetActive(false);

        StartPeriod();
        SongQuestSystem.Load();

        if (GamePrefs.Has(GamePrefs.Keys.QuestDataSave) && QuestDataSaver.Load(questData)) MapSlots(buildRows: false);
        else MapSlots(buildRows: true);
        MapBindings();
        StartInit();
    }

    private void StartPeriod()
    {
        string unit = dailyQuestMode ? "day" : "week";
        currentPeriodIndex = GamePrefs.QuestPeriodIndex(dailyQuestMode);

        var resetDate = QuestPeriod.ResetDate(dailyQuestMode, useLocalTime);
        bool newPeriod;
        if (forceNewPeriod)
        {
            forceNewPeriod = false;
            Log.Warning("⚡ Manual New Period Triggered!");
            newPeriod = true;
        }
        else
        {
            DateTime? stored = null;
            if (GamePrefs.LastResetDate is { } text)
            {
                stored = QuestPeriod.Parse(text);
                if (stored is null) Log.Warning($"WeekQuestManager: the stored {GamePrefs.Keys.LastResetDate} '{text}' is not a date; a new period starts.");
            }
            newPeriod = QuestPeriod.HasNewPeriodBegun(resetDate, stored);
        }

        if (newPeriod)
        {
            currentPeriodIndex++;
            ResetQuestStates();
            GamePrefs.SetQuestPeriodIndex(dailyQuestMode, currentPeriodIndex);
            GamePrefs.LastResetDate = QuestPeriod.Format(resetDate);
            GamePrefs.Save();
            Log.Info(dailyQuestMode
                ? $"🗓️ New day detected! Day index: {currentPeriodIndex}"
                : $"🗓️ New week detected! Week index: {currentPeriodIndex}");
        }
        else
        {
            Log.Info($"✅ Continuing current {unit}: {currentPeriodIndex}");
        }
    }

    private void ResetQuestStates()
    {
        GamePrefs.Delete(GamePrefs.Keys.QuestDataSave);
        GamePrefs.Delete(GamePrefs.Keys.SongQuestSystemSave);
        for (int slot = 0; slot < questsPerPeriod; slot++) GamePrefs.Delete(GamePrefs.Keys.WeeklyQuestState(slot));
        GamePrefs.Save();
        Log.Info("♻️ All quest states have been reset.");
    }

    /// <summary>The list positions of the active quests: one block of <see cref="questsPerPeriod"/>, no wrap-around.</summary>
    public (int start, int end) ActiveRange()
    {
        long start = (long)Math.Max(questsPerPeriod, 0) * Math.Max(currentPeriodIndex, 0);
        if (start >= questList.Count) return (questList.Count, questList.Count);
        return ((int)start, (int)Math.Min(start + questsPerPeriod, questList.Count));
    }

    private QuestStateBinding? BindingAt(int position) =>
        position < questStateBindings.Count ? questStateBindings[position] : null;

    // Slots number the active quests that have a usable binding, from 0, in list order.
    private void MapSlots(bool buildRows)
    {
        var rows = questData!.questDatasets;
        if (buildRows) rows.Clear();
        questIdToDatasetIndex.Clear();
        var (start, end) = ActiveRange();
        int slot = 0;
        for (int i = start; i < end; i++)
        {
            if (questList[i] is not { } quest) continue;
            if (BindingAt(i) is not { } binding || string.IsNullOrEmpty(binding.Statement)) continue;
            if (buildRows) rows.Add(new QuestDataset { QuestText = QuestStatement.Fill(binding.Statement, quest.keyword) });
            questIdToDatasetIndex[quest.id] = slot++;
        }
    }

    private void MapBindings()
    {
        questIdToBinding.Clear();
        for (int i = 0; i < questList.Count; i++)
            if (questList[i] is { } quest && BindingAt(i) is { } binding) questIdToBinding[quest.id] = binding;
    }

    // Enters the tracker of every active quest on its slot; a tracker that cannot read its keyword
    // logs it and stays idle, and the next quest is still entered.
    private void StartInit()
    {
        var (start, end) = ActiveRange();
        for (int i = start; i < end; i++)
        {
            if (questList[i] is not { } quest) continue;
            if (!questIdToDatasetIndex.TryGetValue(quest.id, out int slot) || slot >= questData!.questDatasets.Count)
            {
                Log.Warning($"⚠️ Quest ID {quest.id} missing in quest datasets");
                continue;
            }
            if (!questIdToBinding.TryGetValue(quest.id, out var binding) || binding.QuestState is not { } tracker || tracker == null)
            {
                Log.Warning($"⚠️ QuestStateBinding missing for Quest ID {quest.id}");
                continue;
            }
            tracker.gameObject.SetActive(true);
            try
            {
                tracker.Enter(quest.keyword ?? "", questData, slot);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Quest tracker for quest ID {quest.id} could not be entered: ");
            }
        }
        IsStarted = true;
        StaticQuest.RaiseOnGameDuration();
    }
}
