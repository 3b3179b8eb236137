namespace TonveraPlay.Cloud.Auth;

public interface ICloudAuth
{
    /// <summary>The signed-in account, or null before sign-in.</summary>
    CloudUser? CurrentUser { get; }

    /// <summary>Signs in with the device's anonymous account, creating it the first time.</summary>
    /// <exception cref="CloudException">The account could not be read or kept.</exception>
    Task<CloudUser> SignInAnonymouslyAsync(CancellationToken cancellationToken = default);
}
