/*
 * Takes SQLite's exclusive lock on the score database through a connection of its own, so that
 * other connections find it locked. The constructor takes the lock and Dispose gives it up.
 */
using Dunkora.Platform.Desktop;
using Microsoft.Data.Sqlite;

namespace Dunkora.Tests.Platform;

/// <summary>Another program holding the game-services database in an exclusive transaction until disposed.</summary>
internal sealed class DatabaseHolder : IDisposable
{
    private readonly SqliteConnection _connection;

    public DatabaseHolder(string dataDirectory)
    {
        // Without pooling, Dispose really closes the connection; a pooled one could keep the file
        // open.
        _connection = new SqliteConnection($"Data Source={Path.Combine(dataDirectory, ScoreDatabase.FileName)};Pooling=False");
        _connection.Open();
        using var begin = _connection.CreateCommand();
        begin.CommandText = "BEGIN EXCLUSIVE";
        begin.ExecuteNonQuery();
    }

    public void Dispose() => _connection.Dispose();
}
