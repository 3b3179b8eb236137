/*
 * Looks a command up by its exact SQL text, creates it on a miss, and overwrites its parameter
 * values on each call. The cache owns the command it returns, and a later Get with the same text
 * changes the values in that same object.
 */
using System.Data.Common;

namespace TonveraPlay.Cloud.Tree;

/// <summary>
/// One command per statement text, kept for the life of the connection, so each statement is prepared
/// once; its parameters are made on first use and only their values change after that.
/// </summary>
internal sealed class CommandCache : IDisposable
{
    private readonly DbConnection connection;
    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

    public CommandCache(DbConnection connection) => this.connection = connection;

    public DbCommand Get(string sql, IReadOnlyList<(string Name, object? Value)> args)
    {
        if (!commands.TryGetValue(sql, out DbCommand? cmd))
        {
            cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            commands[sql] = cmd;
        }
        // A new command has no parameters, so this builds them unless args is empty too.
        if (!SameNames(cmd.Parameters, args))
        {
            cmd.Parameters.Clear();
            foreach ((string name, _) in args)
            {
                DbParameter parameter = cmd.CreateParameter();
                parameter.ParameterName = name;
                cmd.Parameters.Add(parameter);
            }
        }
        for (int i = 0; i < args.Count; i++)
        {
            cmd.Parameters[i].Value = args[i].Value ?? DBNull.Value;
        }
        return cmd;
    }

    private static bool SameNames(DbParameterCollection parameters, IReadOnlyList<(string Name, object? Value)> args)
    {
        if (parameters.Count != args.Count)
        {
            return false;
        }
        for (int i = 0; i < args.Count; i++)
        {
            if (parameters[i].ParameterName != args[i].Name)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Disposes the commands only; the connection stays with the caller that supplied it.
    /// </summary>
    public void Dispose()
    {
        foreach (DbCommand cmd in commands.Values)
        {
            cmd.Dispose();
        }
        commands.Clear();
    }
}
