namespace TonveraPlay.Community;

/// <summary>
/// Tickets for overlapping requests of one kind (board fetches, searches): only the answer to the newest
/// request is used; an older answer that arrives late is dropped.
/// </summary>
public sealed class LatestOnly
{
    private int _current;

    /// <summary>Starts a request; its ticket is the newest until the next call.</summary>
    public int Begin() => ++_current;

    public bool IsLatest(int ticket) => ticket == _current;

    /// <summary>Makes every running request's answer stale (a cancelled search, a closed screen).</summary>
    public void Invalidate() => _current++;
}
