using System.Security.Cryptography;

namespace TonveraPlay.Cloud.Auth;

/// <summary>
/// Anonymous sign-in for this device: the account id is made once, at the first sign-in, and kept
/// in the data folder. A damaged account file is set aside (never deleted) and a new account made.
/// </summary>
public sealed class DeviceAccountAuth : ICloudAuth
{
    public const string FileName = "cloud-account.txt";
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int IdLength = 28;

    private readonly string file;
    private readonly CloudLogSink log;
    private readonly SemaphoreSlim signInGate = new(1, 1);
    private volatile CloudUser? currentUser;

    public DeviceAccountAuth(string dataFolder, CloudLogSink? log = null)
    {
        file = Path.Combine(dataFolder, FileName);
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
        if (File.Exists(file))
        {
            string stored = File.ReadAllText(file).Trim();
            if (IsValidId(stored))
            {
                return stored;
            }
            string aside = file + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            File.Move(file, aside);
            log(CloudLogLevel.Error, $"The device account file was damaged; it was kept as \"{aside}\" and a new account was made.");
        }
        string uid = RandomNumberGenerator.GetString(Alphabet, IdLength);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string temp = file + ".tmp";
        File.WriteAllText(temp, uid);
        File.Move(temp, file, overwrite: false);
        return uid;
    }
}
