using System.Runtime.InteropServices;

namespace TonveraPlay.Cloud.Sqlite;

/// <summary>
/// Direct calls into the SQLite library that Microsoft.Data.Sqlite loads, for the per-row work of a read:
/// stepping a statement and reading its columns by the statement's pointer. The column getters only read
/// memory SQLite already holds, so they skip the safe-handle bookkeeping and the GC transition.
/// </summary>
internal static unsafe partial class SqliteColumns
{
    private const string Library = "e_sqlite3";

    public const int Row = 100;
    public const int Done = 101;
    public const int Null = 5;

    [LibraryImport(Library, EntryPoint = "sqlite3_step")]
    public static partial int Step(IntPtr statement);

    [LibraryImport(Library, EntryPoint = "sqlite3_column_type")]
    [SuppressGCTransition]
    public static partial int Type(IntPtr statement, int column);

    [LibraryImport(Library, EntryPoint = "sqlite3_column_int")]
    [SuppressGCTransition]
    public static partial int Int(IntPtr statement, int column);

    [LibraryImport(Library, EntryPoint = "sqlite3_column_int64")]
    [SuppressGCTransition]
    public static partial long Int64(IntPtr statement, int column);

    [LibraryImport(Library, EntryPoint = "sqlite3_column_blob")]
    [SuppressGCTransition]
    private static partial IntPtr Blob(IntPtr statement, int column);

    [LibraryImport(Library, EntryPoint = "sqlite3_column_text")]
    [SuppressGCTransition]
    private static partial IntPtr TextPointer(IntPtr statement, int column);

    [LibraryImport(Library, EntryPoint = "sqlite3_column_bytes")]
    [SuppressGCTransition]
    private static partial int Bytes(IntPtr statement, int column);

    /// <summary>The bytes of a column (a text column's UTF-8), valid until the statement steps or resets.</summary>
    public static ReadOnlySpan<byte> Text(IntPtr statement, int column)
    {
        IntPtr p = Blob(statement, column);
        int n = Bytes(statement, column);
        return p == IntPtr.Zero || n == 0 ? [] : new ReadOnlySpan<byte>((void*)p, n);
    }

    /// <summary>
    /// The UTF-8 of a text column, and whether it holds a value at all (false for NULL). One call for a value;
    /// only an empty answer costs a second, to tell an empty text from NULL.
    /// </summary>
    public static ReadOnlySpan<byte> TextOrNull(IntPtr statement, int column, out bool hasValue)
    {
        IntPtr p = TextPointer(statement, column);
        if (p == IntPtr.Zero)
        {
            hasValue = Type(statement, column) != Null;
            return [];
        }
        hasValue = true;
        int n = Bytes(statement, column);
        return new ReadOnlySpan<byte>((void*)p, n);
    }
}
