namespace TonveraPlay.Engine;

/// <summary>Maps objects of a template tree to their copies while a tree is cloned.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it is part of the cloned tree, else the original itself.</summary>
    public T? Map<T>(T? original) where T : EngineObject
        => original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original;
}
