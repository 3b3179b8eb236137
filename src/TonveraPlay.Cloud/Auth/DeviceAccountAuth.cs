using System.Security.Cryptography;

namespace TonveraPlay.Cloud.Auth;

/// <summary>
/// Anonymous sign-in for this device: the account id is made once, at the first sign-in, and kept
/// in the data folder, written atomically with a backup beside it. A damaged or lost file is restored from
/// the backup (with a warning); only when the backup is unusable too is the damaged file set aside (never
/// deleted) and a new account made.
/// </summary>
public sealed class DeviceAccountAuth : ICloudAuth
{
    public const string FileName = "cloud-account.txt";
    public const string BackupFileName = "cloud-account.backup.txt";
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int IdLength = 28;

    private readonly string file;
    private readonly string backup;
    private readonly CloudLogSink log;
    private readonly SemaphoreSlim signInGate = new(1, 1);
    private volatile CloudUser? currentUser;

    public DeviceAccountAuth(string dataFolder, CloudLogSink? log = null)
    {
        file = Path.Combine(dataFolder, FileName);
        backup = Path.Combine(dataFolder, BackupFileName);
        this.log = log ?? CloudLogDefaults.StandardError;
    }

    public CloudUser? CurrentUser => currentUser;

    public async Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancellationToken = default)
    {
        await signInGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (currentUser is not null)
            {
                return currentUser;
            }
            string uid = await Task.Run(LoadOrCreate, cancellationToken).ConfigureAwait(false);
            currentUser = new CloudUser(uid, "", IsAnonymous: true);
            return currentUser;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudException($"The device account in \"{file}\" could not be read or kept: {e.Message}", e);
        }
        finally
        {
            signInGate.Release();
        }
    }

    /// <summary>True for an id this class could have made.</summary>
    public static bool IsValidId(string id) => id.Length == IdLength && id.All(c => Alphabet.Contains(c));

    private string LoadOrCreate()
    {
        string? stored = ReadId(file);
        string? kept = ReadId(backup);
        if (stored is not null)
        {
            if (kept != stored)
            {
                WriteAtomically(backup, stored);
            }
            return stored;
        }
        bool damaged = File.Exists(file);
        if (damaged)
        {
            SetAside(file);
        }
        if (kept is not null)
        {
            WriteAtomically(file, kept);
            log(CloudLogLevel.Warning, damaged
                ? "The device account file was damaged; the account was restored from its backup."
                : "The device account file was missing; the account was restored from its backup.");
            return kept;
        }
        if (File.Exists(backup))
        {
            SetAside(backup);
        }
        string uid = RandomNumberGenerator.GetString(Alphabet, IdLength);
        WriteAtomically(backup, uid);
        WriteAtomically(file, uid);
        if (damaged)
        {
            log(CloudLogLevel.Error, "The device account file and its backup were damaged; they were kept aside and a new account was made.");
        }
        return uid;
    }

    private static string? ReadId(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        string text = File.ReadAllText(path).Trim();
        return IsValidId(text) ? text : null;
    }

    private static void SetAside(string path)
    {
        string aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        File.Move(path, aside, overwrite: true);
    }

    /// <summary>Writes through a flushed temp file moved into place, so a kill mid-write leaves the old file whole.</summary>
    private static void WriteAtomically(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
