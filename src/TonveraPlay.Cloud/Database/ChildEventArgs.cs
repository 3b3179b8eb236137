namespace TonveraPlay.Cloud.Database;

public enum ChildEventKind
{
    Added,
    Changed,
    Removed,
}

/// <summary>An error delivered to a listener instead of a change.</summary>
public sealed class DatabaseError(string message)
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}

/// <summary>
/// One child event: <see cref="Snapshot"/> holds the child's new value, or its last value when it was
/// removed. <see cref="DatabaseError"/> is set (and the snapshot empty) when the listener failed.
/// </summary>
public sealed class ChildEventArgs(ChildEventKind kind, DataSnapshot snapshot, DatabaseError? databaseError = null) : EventArgs
{
    public ChildEventKind Kind { get; } = kind;
    public DataSnapshot Snapshot { get; } = snapshot;
    public DatabaseError? DatabaseError { get; } = databaseError;
}
