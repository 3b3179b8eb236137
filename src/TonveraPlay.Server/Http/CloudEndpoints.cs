/*
 * Turns HTTP requests into calls on the store, the accounts, the file store and the change feed,
 * and their results into JSON replies. Map ties the routes to the handlers. Most handlers pass
 * their work as a lambda to Answer, which runs it and translates both null results and known
 * exceptions, with Error choosing the status for failures. File content and the listener socket go
 * round Answer, because they reply with a stream and a WebSocket instead of a JSON object. No
 * state is kept between requests here.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Npgsql;
using TonveraPlay.Cloud;
using TonveraPlay.Cloud.Config;
using TonveraPlay.Cloud.Database;
using TonveraPlay.Cloud.Files;
using TonveraPlay.Cloud.Remote;
using TonveraPlay.Server.Accounts;
using TonveraPlay.Server.Listening;
using TonveraPlay.Server.Storage;

namespace TonveraPlay.Server.Http;

/// <summary>
/// The HTTP face of the cloud: open reads and queries, writes checked against the signed-in account,
/// anonymous sign-up, the file store, remote configuration, crash reports, analytics, and the listener socket.
/// </summary>
internal sealed class CloudEndpoints(PgStore store, AccountStore accounts, ChangeFeed feed, FolderFileStore files, string remoteConfigFile, CloudLogSink log)
{
    /// <summary>
    /// Counted in UTF-16 characters of the decoded string, not in bytes of the request.
    /// </summary>
    private const int MaxCrashReportChars = 64 * 1024;
    /// <summary>
    /// Shared by the events and the properties of one request, not granted to each.
    /// </summary>
    private const int MaxAnalyticsItems = 500;

    public void Map(WebApplication app)
    {
        app.MapGet(CloudWire.Health, () => Results.Json(new JsonObject { ["ok"] = true }));
        app.MapPost(CloudWire.SignUp, (Delegate)(Func<Task<IResult>>)SignUpAsync);
        // Without the cast to Delegate, a method taking only an HttpContext and returning
        // Task<IResult> would also fit RequestDelegate, and the framework would then discard the
        // returned IResult and send an empty reply. Keep the cast on handlers of this shape.
        app.MapGet(CloudWire.Me, (Delegate)(Func<HttpContext, Task<IResult>>)MeAsync);
        app.MapGet(CloudWire.Read, ReadAsync);
        app.MapPost(CloudWire.Query, (Delegate)(Func<HttpContext, Task<IResult>>)QueryAsync);
        app.MapPost(CloudWire.Write, (Delegate)(Func<HttpContext, Task<IResult>>)WriteAsync);
        app.MapGet(CloudWire.FileMetadata, FileMetadataAsync);
        app.MapGet(CloudWire.FileContent, FileContent);
        app.MapGet(CloudWire.Config, ConfigAsync);
        app.MapPost(CloudWire.Crash, (Delegate)(Func<HttpContext, Task<IResult>>)CrashAsync);
        app.MapPost(CloudWire.Analytics, (Delegate)(Func<HttpContext, Task<IResult>>)AnalyticsAsync);
        // This one is meant to bind as a plain RequestDelegate: it returns no result and sets its
        // own status or takes over the connection.
        app.Map(CloudWire.Listen, ListenAsync);
    }

    private Task<IResult> SignUpAsync() => Answer(async () =>
    {
        (string uid, string token) = await accounts.CreateAsync();
        return new JsonObject { ["uid"] = uid, ["token"] = token };
    });

    /// <summary>
    /// A missing token and an unknown one both resolve to null, and so both give 401.
    /// </summary>
    private Task<IResult> MeAsync(HttpContext context) => Answer(async () =>
    {
        string? uid = await accounts.ResolveAsync(Token(context));
        return uid is null ? null : new JsonObject { ["uid"] = uid };
    }, unauthorizedWhenNull: true);

    /// <summary>
    /// A request without a path is read as one with an empty path. Normalize runs before the store
    /// sees the path.
    /// </summary>
    private Task<IResult> ReadAsync(string? path) => Answer(async () =>
    {
        string p = CloudPath.Normalize(path ?? "");
        return new JsonObject { ["value"] = await store.ReadAsync(p) };
    });

    private Task<IResult> QueryAsync(HttpContext context) => Answer(async () =>
    {
        (string path, CloudQuerySpec spec) = CloudWire.ParseQuery(await Body(context));
        return new JsonObject { ["value"] = await store.QueryAsync(path, spec) };
    });

    private Task<IResult> WriteAsync(HttpContext context) => Answer(async () =>
    {
        string? token = Token(context);
        string? uid = await accounts.ResolveAsync(token);
        // Three cases: no token goes on with a null uid, a known token goes on with its uid, and a
        // token that names no account stops here with 401 instead of being treated as signed out.
        if (token is not null && uid is null)
        {
            throw new UnknownTokenException();
        }
        JsonObject body = await Body(context);
        string path = CloudPath.Normalize((string?)body["path"] ?? "");
        // An "updates" object wins over "value" and becomes several writes resolved against the
        // path; otherwise there is one write, and a missing "value" gives a null one. For example,
        // a "value" of 5 gives a single write of 5 at the path itself. The nodes are cloned
        // because a JsonNode can have only one parent, and these still belong to the body.
        List<KeyValuePair<string, JsonNode?>> writes = body["updates"] is JsonObject updates
            ? CloudPath.ResolveUpdate(path, updates.Select(kv => new KeyValuePair<string, JsonNode?>(kv.Key, kv.Value?.DeepClone())).ToList())
            : [new(path, body["value"]?.DeepClone())];
        // The uid travels with the writes, null when no token was sent, so the store knows on
        // whose behalf they are made.
        await store.WriteAsync(uid, writes);
        return new JsonObject { ["ok"] = true };
    });

    private Task<IResult> FileMetadataAsync(string? path) => Answer(async () =>
    {
        StorageMetadata m = await files.GetMetadataAsync(path ?? "");
        return new JsonObject { ["name"] = m.Name, ["path"] = m.Path, ["size"] = m.SizeBytes };
    });

    private IResult FileContent(string? path)
    {
        try
        {
            // Only failures to open the file reach the catch below. The bytes are sent after this
            // method has returned, and the framework disposes the stream when it is done.
            return Results.Stream(files.OpenRead(path ?? ""), "application/octet-stream");
        }
        catch (Exception e) when (e is CloudException or IOException or UnauthorizedAccessException)
        {
            return Error(e);
        }
    }

    private Task<IResult> ConfigAsync() => Answer(async () =>
    {
        IReadOnlyDictionary<string, string> values = await FileRemoteConfig.ReadFileAsync(remoteConfigFile, log);
        var result = new JsonObject();
        foreach ((string key, string value) in values)
        {
            // Values stay JSON strings whatever they look like, so a value of true is sent as
            // "true" in quotes.
            result[key] = value;
        }
        return result;
    });

    private Task<IResult> CrashAsync(HttpContext context) => Answer(async () =>
    {
        // Reports are taken without a valid account too; the uid is then stored as an empty
        // string.
        string uid = await accounts.ResolveAsync(Token(context)) ?? "";
        string report = (string?)(await Body(context))["report"] ?? "";
        if (report.Length > MaxCrashReportChars)
        {
            // An overlong report is cut, not refused, and its beginning is kept: of 70,000
            // characters the first 65,536 are stored.
            report = report[..MaxCrashReportChars];
        }
        await Execute("INSERT INTO crash_reports(uid, report) VALUES(@u, @r)", ("u", uid), ("r", report));
        return new JsonObject { ["ok"] = true };
    });

    private Task<IResult> AnalyticsAsync(HttpContext context) => Answer(async () =>
    {
        string uid = await accounts.ResolveAsync(Token(context)) ?? "";
        JsonObject body = await Body(context);
        JsonArray events = body["events"] as JsonArray ?? [];
        JsonArray properties = body["properties"] as JsonArray ?? [];
        // Checked before a connection is opened. For example, 300 events with 201 properties make
        // 501 items and are refused, while 300 with 200 pass.
        if (events.Count + properties.Count > MaxAnalyticsItems)
        {
            throw new CloudValueException($"No more than {MaxAnalyticsItems} analytics items at once.");
        }
        await using NpgsqlConnection connection = await store.Source.OpenConnectionAsync();
        // All items share one transaction. If any insert throws, it is disposed without a commit
        // and rolls back, so a batch is stored whole or not at all.
        await using NpgsqlTransaction tx = await connection.BeginTransactionAsync();
        foreach (JsonNode? e in events)
        {
            await using var cmd = new NpgsqlCommand("INSERT INTO analytics_events(at, uid, name, parameters) VALUES(@a, @u, @n, @p::jsonb)", connection, tx);
            // A missing or unreadable time falls back to the server's current time. A readable one
            // is converted to UTC, so 14:00 at +02:00 is stored as 12:00.
            cmd.Parameters.AddWithValue("a", DateTimeOffset.TryParse((string?)e?["at"], out DateTimeOffset at) ? at.UtcDateTime : DateTime.UtcNow);
            cmd.Parameters.AddWithValue("u", uid);
            cmd.Parameters.AddWithValue("n", (string?)e?["name"] ?? "");
            // Anything but an object becomes an empty object. The parameter is sent as text, hence
            // the jsonb cast in the statement.
            cmd.Parameters.AddWithValue("p", (e?["parameters"] as JsonObject)?.ToJsonString() ?? "{}");
            await cmd.ExecuteNonQueryAsync();
        }
        foreach (JsonNode? p in properties)
        {
            // One row is kept per uid and name. Items run in array order, so when a batch names a
            // property twice, the later value stays.
            await using var cmd = new NpgsqlCommand(
                "INSERT INTO user_properties(uid, name, value) VALUES(@u, @n, @v) ON CONFLICT (uid, name) DO UPDATE SET value = excluded.value", connection, tx);
            cmd.Parameters.AddWithValue("u", uid);
            cmd.Parameters.AddWithValue("n", (string?)p?["name"] ?? "");
            cmd.Parameters.AddWithValue("v", (string?)p?["value"] ?? "");
            await cmd.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
        return new JsonObject { ["ok"] = true };
    });

    private async Task ListenAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = 400;
            return;
        }
        using System.Net.WebSockets.WebSocket socket = await context.WebSockets.AcceptWebSocketAsync();
        // Must be awaited: the socket is usable only while this request is running, and it is
        // disposed when the method returns.
        await new ListenSession(socket, feed, log).RunAsync(context.RequestAborted);
    }

    private async Task Execute(string sql, params (string Name, object Value)[] args)
    {
        await using NpgsqlConnection connection = await store.Source.OpenConnectionAsync();
        await using var cmd = new NpgsqlCommand(sql, connection);
        foreach ((string name, object value) in args)
        {
            cmd.Parameters.AddWithValue(name, value);
        }
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Null means that no bearer token was sent, which WriteAsync tells apart from a token that
    /// resolves to no account.
    /// </summary>
    private static string? Token(HttpContext context)
    {
        string? header = context.Request.Headers.Authorization;
        return header is not null && header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..].Trim() : null;
    }

    /// <summary>
    /// An array, a bare value or a literal null parses but is refused here; malformed text throws
    /// JsonException from the parser instead.
    /// </summary>
    private static async Task<JsonObject> Body(HttpContext context) =>
        await JsonNode.ParseAsync(context.Request.Body) as JsonObject ?? throw new CloudValueException("The request body must be a JSON object.");

    /// <summary>
    /// A null result becomes 401 when the flag is set and an empty object otherwise. Only the
    /// exception types listed in the last catch become JSON error replies; others go on to the
    /// host.
    /// </summary>
    private async Task<IResult> Answer(Func<Task<JsonObject?>> work, bool unauthorizedWhenNull = false)
    {
        try
        {
            JsonObject? result = await work();
            return result is null && unauthorizedWhenNull
                ? Results.Json(CloudWire.ErrorBody(CloudWire.ErrorAuth, "The token names no account."), statusCode: 401)
                : Results.Json(result ?? new JsonObject());
        }
        catch (UnknownTokenException)
        {
            return Results.Json(CloudWire.ErrorBody(CloudWire.ErrorAuth, "The token names no account."), statusCode: 401);
        }
        catch (Exception e) when (e is CloudException or JsonException or FormatException or ArgumentException or NpgsqlException or BadHttpRequestException)
        {
            return Error(e);
        }
    }

    private IResult Error(Exception e)
    {
        (string kind, int status) = CloudWire.Classify(e);
        // Only failures classed as the server's own are logged, so a client's bad request leaves
        // no line in the log.
        if (status >= 500)
        {
            log(CloudLogLevel.Error, "A request failed: " + e.Message);
        }
        return Results.Json(CloudWire.ErrorBody(kind, e.Message), statusCode: status);
    }

    /// <summary>
    /// Lets WriteAsync leave its lambda with a 401, since a null result there would be answered as
    /// an empty success.
    /// </summary>
    private sealed class UnknownTokenException : Exception;
}
