/*
 * Turns the lifecycle calls the engine makes on a component into "Label.Method" entries, so that a
 * test can assert their order. Recorders that share one Calls list under different labels give a
 * single combined sequence.
 */
using TonveraPlay.Engine;

namespace TonveraPlay.Engine.Tests;

/// <summary>A component that writes each lifecycle call into a shared list.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Entries made before a shared list is assigned stay in the instance's own list.
    /// </summary>
    public List<string> Calls { get; set; } = new();
    public string Label { get; set; } = "r";

    private void Note(string what) => Calls.Add($"{Label}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
