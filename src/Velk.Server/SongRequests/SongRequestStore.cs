using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velk.Server.SongRequests;

/// <summary>The table song_requests in an SQLite file; one row per request received.</summary>
internal sealed class SongRequestStore
{
    private readonly Lock gate = new();
    private readonly string connectionString;

    /// <summary>Opens or creates the file and the table.</summary>
    /// <exception cref="IOException">The file cannot be created or opened.</exception>
    public SongRequestStore(string databaseFile)
    {
        DatabaseFile = Path.GetFullPath(databaseFile);
        // No pooling: the file must not stay open after the server stops (tests delete it).
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        try
        {
            Execute("""
                CREATE TABLE IF NOT EXISTS song_requests (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    requested_at TEXT NOT NULL,
                    song_name TEXT NOT NULL,
                    singer_name TEXT NOT NULL,
                    platform TEXT NOT NULL
                )
                """, command => command.ExecuteNonQuery());
        }
        catch (SqliteException e)
        {
            throw new IOException($"cannot open the song request store {DatabaseFile}: {e.Message}", e);
        }
    }

    public string DatabaseFile { get; }

    /// <summary>Stores one request; returns its row id.</summary>
    /// <param name="receivedUtc">When it arrived, stored as ISO-8601 UTC with milliseconds.</param>
    public long Add(DateTime receivedUtc, string songName, string singerName, string platform)
    {
        return Execute(
            "INSERT INTO song_requests (requested_at, song_name, singer_name, platform) VALUES ($at, $song, $singer, $platform) RETURNING id",
            command =>
            {
                command.Parameters.AddWithValue("$at", receivedUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                command.Parameters.AddWithValue("$song", songName);
                command.Parameters.AddWithValue("$singer", singerName);
                command.Parameters.AddWithValue("$platform", platform);
                return (long)command.ExecuteScalar()!;
            });
    }

    private T Execute<T>(string sql, Func<SqliteCommand, T> run)
    {
        lock (gate)
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            return run(command);
        }
    }
}
