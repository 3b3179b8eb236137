namespace TonveraPlay.Server;

/// <summary>How one server process runs: its database, its address, and the content it serves.</summary>
public sealed record ServerOptions
{
    /// <summary>The PostgreSQL connection string (Npgsql's form: "Host=127.0.0.1;Port=5432;Username=...;Database=...").</summary>
    public required string ConnectionString { get; init; }

    /// <summary>Address to listen on; port 0 picks a free port.</summary>
    public string Url { get; init; } = "http://127.0.0.1:5080";

    /// <summary>The game's content folder: seeds, remote configuration and (by default) the file store.</summary>
    public required string ContentFolder { get; init; }

    /// <summary>Folder behind the file store; by default <c>content/cloud-files</c>.</summary>
    public string? FileStoreFolder { get; init; }

    /// <summary>Imports the content seed's nodes that the database does not hold yet, before serving.</summary>
    public bool SeedAbsentNodes { get; init; } = true;
}
