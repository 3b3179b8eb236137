/*
 * Signs this device in to the cloud server with an anonymous account remembered in a JSON file.
 * SignInAnonymouslyAsync runs one caller at a time: it returns the cached user, else checks the
 * account from Load with the server, else requests a new account and keeps it through Save. It
 * also sets the token on the shared connection. SetAside renames an account file that is damaged
 * or refused, keeping its content.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using TonveraPlay.Cloud.Auth;

namespace TonveraPlay.Cloud.Remote;

/// <summary>
/// Anonymous sign-in on the cloud server. The first sign-in asks the server for an account and keeps its id
/// and token in the data folder, readable by this user only; later sign-ins prove the account with the token.
/// An account the server no longer knows (a new database) is set aside and a new one made.
/// The token is never logged and leaves the device only in the Authorization header.
/// </summary>
internal sealed class RemoteAuth : ICloudAuth
{
    public const string FileName = "cloud-server-account.json";

    private readonly RemoteConnection connection;
    private readonly string file;
    private readonly CloudLogSink log;
    /// <summary>
    /// Without this, two simultaneous first sign-ins would each create an account, and the later
    /// save would overwrite the earlier.
    /// </summary>
    private readonly SemaphoreSlim gate = new(1, 1);
    /// <summary>
    /// Written while holding the gate but read without it by CurrentUser, hence volatile.
    /// </summary>
    private volatile CloudUser? currentUser;

    public RemoteAuth(RemoteConnection connection, string dataFolder, CloudLogSink log)
    {
        this.connection = connection;
        file = Path.Combine(dataFolder, FileName);
        this.log = log;
    }

    public CloudUser? CurrentUser => currentUser;

    public async Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancellationToken = default)
    {
        await gate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (currentUser is not null)
            {
                return currentUser;
            }
            (string Uid, string Token)? stored = Load();
            if (stored is { } account)
            {
                // Set before the request, which has to prove the account with it.
                connection.Token = account.Token;
                try
                {
                    // Only a denied answer or a different uid leads to a new account; other
                    // failures leave the method with the file untouched, so an outage does not
                    // cost the player the account.
                    JsonObject me = await connection.GetAsync(CloudWire.Me, cancellationToken).ConfigureAwait(false);
                    if ((string?)me["uid"] == account.Uid)
                    {
                        return currentUser = new CloudUser(account.Uid, "", IsAnonymous: true);
                    }
                }
                catch (CloudAccessDeniedException)
                {
                    // Unknown to this server: a new account below.
                }
                // Cleared so the sign-up request does not carry the refused token.
                connection.Token = null;
                SetAside("the server does not know its account");
            }
            JsonObject created = await connection.PostAsync(CloudWire.SignUp, new JsonObject(), cancellationToken).ConfigureAwait(false);
            string uid = (string?)created["uid"] ?? throw new CloudStoreException("The server made no account.", new FormatException());
            string token = (string?)created["token"] ?? throw new CloudStoreException("The server gave no token.", new FormatException());
            // Saved before the user is published: if writing fails, currentUser stays null and the
            // next call tries again.
            Save(uid, token);
            connection.Token = token;
            return currentUser = new CloudUser(uid, "", IsAnonymous: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudException($"The server account in \"{file}\" could not be read or kept: {e.Message}", e);
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>
    /// Returns null both when no file exists and when its content is unusable; only the latter sets
    /// the file aside.
    /// </summary>
    private (string Uid, string Token)? Load()
    {
        if (!File.Exists(file))
        {
            return null;
        }
        try
        {
            // Both values must be non-empty strings. A number, as in {"uid": 5}, makes the cast
            // throw InvalidOperationException, which counts as damage like malformed JSON.
            if (JsonNode.Parse(File.ReadAllText(file)) is JsonObject o && (string?)o["uid"] is { Length: > 0 } uid && (string?)o["token"] is { Length: > 0 } token)
            {
                return (uid, token);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
        }
        SetAside("it was damaged");
        return null;
    }

    private void SetAside(string why)
    {
        // The stamp has one-second resolution; a second file set aside within the same second
        // replaces the first.
        string aside = file + ".old-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        File.Move(file, aside, overwrite: true);
        log(CloudLogLevel.Warning, $"The server account file was set aside as \"{aside}\" ({why}); a new account is made.");
    }

    private void Save(string uid, string token)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string temp = file + ".tmp";
        // The create mode below applies only to a newly created file, so a leftover one would keep
        // its old permissions.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        // Setting UnixCreateMode on Windows throws PlatformNotSupportedException.
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(new JsonObject { ["uid"] = uid, ["token"] = token }.ToJsonString());
            // Empties the writer into the stream, then the stream to disk, before the move makes
            // this the account file; an interrupted save leaves the previous file in place.
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, file, overwrite: true);
    }
}
