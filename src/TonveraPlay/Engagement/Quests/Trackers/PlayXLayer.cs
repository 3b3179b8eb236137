using TonveraPlay.Engine;

namespace TonveraPlay.Engagement;

/// <summary>
/// Finish a number of guided-listening layers; the same layer twice in a row counts once.
/// "P" stands for "no layer yet" and never blocks a count.
/// </summary>
public sealed class PlayXLayer : WeeklyQuestLayout
{
    public const string NO_LAYER = GamePrefs.NO_LAYER;

    public int x { get; private set; }
    public int counter { get; private set; }
    public string previouslayer { get; private set; } = NO_LAYER;
    public string currentlayer { get; private set; } = "";

    public override void Enter(string keyword, QuestData questdata, int id)
    {
        base.Enter(keyword, questdata, id);
        if (!TryReadNumberStrict(keyword, out int layers)) return;
        x = layers;
        counter = GamePrefs.QuestState(StateKey);
        previouslayer = GamePrefs.PreviousLayer;
        Exit();
        StaticQuest.OnLayerFinished += OnLayerFinished;
    }

    public override void Exit() => StaticQuest.OnLayerFinished -= OnLayerFinished;

    private void OnLayerFinished(string layerName)
    {
        currentlayer = layerName;
        if (IsDone) return;
        if (previouslayer != NO_LAYER && layerName == previouslayer) return;
        counter++;
        previouslayer = layerName;
        GamePrefs.PreviousLayer = layerName;
        GamePrefs.SetQuestState(StateKey, counter);
        if (counter >= x) Complete();
        GamePrefs.Save();
    }
}
