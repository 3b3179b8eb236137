namespace TonveraPlay.Cloud.Auth;

/// <summary>The signed-in account. Anonymous accounts have no display name.</summary>
public sealed record CloudUser(string UserId, string DisplayName, bool IsAnonymous);
