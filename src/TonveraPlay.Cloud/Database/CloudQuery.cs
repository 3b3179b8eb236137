using System.Text.Json.Nodes;

namespace TonveraPlay.Cloud.Database;

/// <summary>
/// What a query asks of the children of one node: order them by the value of one child key
/// (absent first, then false, true, numbers, strings, objects; ties by key), keep those equal to
/// a value, and keep the last N.
/// </summary>
public sealed record CloudQuerySpec(string OrderByChild, int? LimitToLast = null, bool HasEqualTo = false, JsonValue? EqualTo = null);

/// <summary>A query being built on a reference; nothing is read until <see cref="GetValueAsync"/>.</summary>
public sealed class CloudQuery
{
    private readonly ICloudDatabase database;
    private readonly string path;
    private readonly CloudQuerySpec? spec;

    internal CloudQuery(ICloudDatabase database, string path, CloudQuerySpec? spec = null)
    {
        this.database = database;
        this.path = path;
        this.spec = spec;
    }

    public CloudQuery OrderByChild(string childKey)
    {
        CloudPath.ValidateKey(childKey);
        return new CloudQuery(database, path, spec is null ? new CloudQuerySpec(childKey) : spec with { OrderByChild = childKey });
    }

    public CloudQuery LimitToLast(int count)
    {
        if (count <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "The limit must be positive.");
        }
        return new CloudQuery(database, path, Spec with { LimitToLast = count });
    }

    public CloudQuery EqualTo(string? value) => WithEqual(value is null ? null : JsonValue.Create(value));

    public CloudQuery EqualTo(double value) => WithEqual(JsonValue.Create(value));

    public CloudQuery EqualTo(bool value) => WithEqual(JsonValue.Create(value));

    public Task<DataSnapshot> GetValueAsync(CancellationToken cancellationToken = default) =>
        database.QueryAsync(path, Spec, cancellationToken);

    private CloudQuerySpec Spec => spec ?? throw new InvalidOperationException("Order the query with OrderByChild first.");

    private CloudQuery WithEqual(JsonValue? value) => new(database, path, Spec with { HasEqualTo = true, EqualTo = value });
}
