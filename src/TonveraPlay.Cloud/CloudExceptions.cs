namespace TonveraPlay.Cloud;

/// <summary>Every failure of the embedded cloud is one of these, so a caller can catch them as one.</summary>
public class CloudException : Exception
{
    public CloudException(string message) : base(message) { }
    public CloudException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>A path or key that holds an empty segment or one of / . # $ [ ].</summary>
public sealed class CloudPathException(string message) : CloudException(message);

/// <summary>A write the signed-in account may not make.</summary>
public sealed class CloudAccessDeniedException(string message) : CloudException(message);

/// <summary>A value that cannot be stored (not JSON, or a number JSON cannot hold).</summary>
public sealed class CloudValueException : CloudException
{
    public CloudValueException(string message) : base(message) { }
    public CloudValueException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>The database file failed during a read or a write; a failed write changed nothing.</summary>
public sealed class CloudStoreException(string message, Exception inner) : CloudException(message, inner);

/// <summary>The database file could not be opened; it was left exactly as it was.</summary>
public sealed class CloudStoreOpenException : CloudException
{
    public CloudStoreOpenException(string message) : base(message) { }
    public CloudStoreOpenException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>A file-store request that failed: <see cref="NotFound"/> tells a missing file from other errors.</summary>
public sealed class CloudStorageException : CloudException
{
    public CloudStorageException(string message, bool notFound) : base(message) => NotFound = notFound;
    public CloudStorageException(string message, Exception inner) : base(message, inner) { }

    public bool NotFound { get; }
}
