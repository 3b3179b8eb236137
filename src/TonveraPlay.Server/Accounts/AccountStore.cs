using System.Collections.Concurrent;
using System.Security.Cryptography;
using Npgsql;
using TonveraPlay.Cloud;

namespace TonveraPlay.Server.Accounts;

/// <summary>
/// Anonymous device accounts. Signing up makes an account id and a token of 256 random bits; only the
/// token's SHA-256 is stored, and the token is handed out once, to the device that asked. A request names
/// its account by sending the token; nothing here logs a token or its hash.
/// </summary>
internal sealed class AccountStore
{
    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int IdLength = 28;
    private const int CacheLimit = 100_000;

    private readonly NpgsqlDataSource source;
    private readonly ConcurrentDictionary<string, string> known = new(StringComparer.Ordinal);

    public AccountStore(NpgsqlDataSource source) => this.source = source;

    /// <summary>A new account: its id and the token that proves it.</summary>
    public async Task<(string Uid, string Token)> CreateAsync()
    {
        string uid = RandomNumberGenerator.GetString(IdAlphabet, IdLength);
        string token = Base64Url(RandomNumberGenerator.GetBytes(32));
        try
        {
            await using NpgsqlConnection connection = await source.OpenConnectionAsync().ConfigureAwait(false);
            await using var cmd = new NpgsqlCommand("INSERT INTO accounts(uid, token_hash) VALUES(@u, @h)", connection);
            cmd.Parameters.AddWithValue("u", uid);
            cmd.Parameters.AddWithValue("h", Hash(token));
            await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        catch (NpgsqlException e)
        {
            throw new CloudStoreException("An account could not be made: " + e.Message, e);
        }
        return (uid, token);
    }

    /// <summary>The account a token belongs to, or null for a token no account has.</summary>
    public async Task<string?> ResolveAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128)
        {
            return null;
        }
        byte[] hash = Hash(token);
        string cacheKey = Convert.ToHexString(hash);
        if (known.TryGetValue(cacheKey, out string? cached))
        {
            return cached;
        }
        try
        {
            await using NpgsqlConnection connection = await source.OpenConnectionAsync().ConfigureAwait(false);
            await using var cmd = new NpgsqlCommand("SELECT uid FROM accounts WHERE token_hash = @h", connection);
            cmd.Parameters.AddWithValue("h", hash);
            if (await cmd.ExecuteScalarAsync().ConfigureAwait(false) is not string uid)
            {
                return null;
            }
            if (known.Count < CacheLimit)
            {
                known[cacheKey] = uid;
            }
            return uid;
        }
        catch (NpgsqlException e)
        {
            throw new CloudStoreException("The account could not be looked up: " + e.Message, e);
        }
    }

    private static byte[] Hash(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
