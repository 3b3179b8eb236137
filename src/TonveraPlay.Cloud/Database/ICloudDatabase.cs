using System.Text.Json.Nodes;

namespace TonveraPlay.Cloud.Database;

/// <summary>
/// The realtime JSON tree as the game's gateway sees it. Everything is asynchronous so a networked
/// service can stand behind it; <see cref="DatabaseReference"/> and <see cref="CloudQuery"/> are the
/// friendly face over these calls. Paths are slash-separated and checked by <see cref="CloudPath"/>.
/// Writes fail with a <see cref="CloudException"/> and then change nothing.
/// </summary>
public interface ICloudDatabase
{
    DatabaseReference RootReference { get; }

    DatabaseReference GetReference(string path);

    /// <summary>The node at <paramref name="path"/>; a snapshot without a value when nothing is there.</summary>
    Task<DataSnapshot> GetAsync(string path, CancellationToken cancellationToken = default);

    /// <summary>The children of <paramref name="path"/> that pass <paramref name="query"/>, in query order.</summary>
    Task<DataSnapshot> QueryAsync(string path, CloudQuerySpec query, CancellationToken cancellationToken = default);

    /// <summary>Replaces the node; null (or an empty object) removes it.</summary>
    Task SetAsync(string path, JsonNode? value, CancellationToken cancellationToken = default);

    /// <summary>Sets every relative path below <paramref name="path"/> at once: all of them are stored or none.</summary>
    Task UpdateAsync(string path, IReadOnlyList<KeyValuePair<string, JsonNode?>> values, CancellationToken cancellationToken = default);

    /// <summary>
    /// Raises <paramref name="handler"/> for children of <paramref name="path"/> that are added, changed or removed.
    /// A child-added listener is first told of every child already there. Handlers run on the
    /// synchronization context current when they were added, or inline when there was none.
    /// </summary>
    void AddChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler, object sender);

    void RemoveChildListener(string path, ChildEventKind kind, EventHandler<ChildEventArgs> handler);
}
