using System.Text.Json;
using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Database;

namespace TonveraPlay.Cloud.Remote;

/// <summary>
/// What the game's client and the cloud server say to each other: the HTTP routes, the error kinds, the
/// query and listener messages. Both sides use these, so they cannot drift apart.
/// </summary>
public static class CloudWire
{
    public const string Health = "/v1/health";
    public const string SignUp = "/v1/auth/anonymous";
    public const string Me = "/v1/auth/me";
    public const string Read = "/v1/db";
    public const string Query = "/v1/db/query";
    public const string Write = "/v1/db/write";
    public const string FileMetadata = "/v1/files/metadata";
    public const string FileContent = "/v1/files/content";
    public const string Config = "/v1/config";
    public const string Crash = "/v1/crash";
    public const string Analytics = "/v1/analytics";
    public const string Listen = "/v1/listen";

    /// <summary>Largest request body the server takes (a write, a crash report, a batch of analytics).</summary>
    public const long MaxRequestBytes = 4 * 1024 * 1024;

    public const string ErrorPath = "path";
    public const string ErrorValue = "value";
    public const string ErrorAccess = "access";
    public const string ErrorAuth = "auth";
    public const string ErrorNotFound = "notfound";
    public const string ErrorStore = "store";

    /// <summary>The error kind and HTTP status a failure of the server's work is answered with.</summary>
    public static (string Kind, int Status) Classify(Exception e) => e switch
    {
        CloudPathException => (ErrorPath, 400),
        CloudValueException => (ErrorValue, 400),
        CloudAccessDeniedException => (ErrorAccess, 403),
        CloudStorageException { NotFound: true } => (ErrorNotFound, 404),
        JsonException or FormatException or ArgumentException => (ErrorValue, 400),
        _ => (ErrorStore, 503),
    };

    public static JsonObject ErrorBody(string kind, string message) => new() { ["error"] = kind, ["message"] = message };

    /// <summary>The exception the client raises for an error answer.</summary>
    public static CloudException ToException(string? kind, string message, int status) => kind switch
    {
        ErrorPath => new CloudPathException(message),
        ErrorValue => new CloudValueException(message),
        ErrorAccess or ErrorAuth => new CloudAccessDeniedException(message),
        ErrorNotFound => new CloudStorageException(message, notFound: true),
        _ => new CloudStoreException(message, new HttpRequestException($"HTTP {status}")),
    };

    public static string KindName(ChildEventKind kind) => kind switch
    {
        ChildEventKind.Added => "added",
        ChildEventKind.Changed => "changed",
        _ => "removed",
    };

    public static ChildEventKind ParseKind(string? name) => name switch
    {
        "added" => ChildEventKind.Added,
        "changed" => ChildEventKind.Changed,
        "removed" => ChildEventKind.Removed,
        _ => throw new FormatException($"\"{name}\" is not a kind of child event."),
    };

    public static JsonObject QueryBody(string path, CloudQuerySpec spec) => new()
    {
        ["path"] = path,
        ["orderByChild"] = spec.OrderByChild,
        ["limitToLast"] = spec.LimitToLast,
        ["hasEqualTo"] = spec.HasEqualTo,
        ["equalTo"] = spec.EqualTo?.DeepClone(),
    };

    public static (string Path, CloudQuerySpec Spec) ParseQuery(JsonObject body)
    {
        string path = CloudPath.Normalize((string?)body["path"] ?? "");
        string orderBy = (string?)body["orderByChild"] ?? throw new FormatException("The query names no child to order by.");
        CloudPath.ValidateKey(orderBy);
        int? limit = (int?)body["limitToLast"];
        if (limit is <= 0)
        {
            throw new FormatException("The limit must be positive.");
        }
        bool hasEqual = (bool?)body["hasEqualTo"] ?? false;
        JsonValue? equal = body["equalTo"] switch
        {
            null => null,
            JsonValue v => (JsonValue)v.DeepClone(),
            _ => throw new FormatException("EqualTo needs a string, number or bool."),
        };
        return (path, new CloudQuerySpec(orderBy, limit, hasEqual, equal));
    }

    /// <summary>Listener messages: the client's "sub" and "unsub", the server's "ready", "change" and "error".</summary>
    public static class Messages
    {
        public const string Subscribe = "sub";
        public const string Unsubscribe = "unsub";
        public const string Ready = "ready";
        public const string Change = "change";
        public const string Error = "error";
    }
}
