/*
 * Keeps the connection string of one SQLite file, hands out open connections and upgrades the
 * schema. Migrate has to finish before UserStore runs a query, because it creates the tables. The
 * stored version equals the number of scripts already applied, so it doubles as the index of the
 * next one to run.
 */
using Microsoft.Data.Sqlite;

namespace Brennox.Service.Storage;

/// <summary>The service's SQLite file: opens connections and brings the schema up to date.</summary>
internal sealed class ServiceDatabase
{
    // Each entry moves the schema from version i to i + 1; applied in order, never edited once shipped.
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE users (
            id INTEGER PRIMARY KEY,
            email TEXT NOT NULL UNIQUE,
            firstname TEXT NOT NULL,
            lastname TEXT NOT NULL,
            country TEXT NOT NULL,
            position TEXT NOT NULL,
            password_hash BLOB NOT NULL,
            password_salt BLOB NOT NULL,
            password_iterations INTEGER NOT NULL,
            created_at TEXT NOT NULL
        );
        CREATE TABLE user_interests (
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            ordinal INTEGER NOT NULL,
            code TEXT NOT NULL,
            PRIMARY KEY (user_id, code)
        );
        CREATE TABLE user_modules (
            user_id INTEGER NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            module_id TEXT NOT NULL,
            added_at TEXT NOT NULL,
            PRIMARY KEY (user_id, module_id)
        );
        """,
    ];

    /// <summary>
    /// Built once and never changed; identical strings also let connections share one pool.
    /// </summary>
    private readonly string connectionString;

    public ServiceDatabase(string path)
    {
        // SQLite enforces foreign keys per connection, so the setting belongs here: each opened
        // connection then honours REFERENCES and ON DELETE CASCADE.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
        }.ToString();
    }

    /// <summary>
    /// The caller owns the connection and must dispose it, which returns it to the pool.
    /// </summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>Applies the missing migrations; returns the version the file had before (0 for a new file).</summary>
    public int Migrate()
    {
        using SqliteConnection connection = Open();
        // The journal mode cannot be switched to WAL inside a transaction, so this runs before
        // BeginTransaction.
        Execute(connection, "PRAGMA journal_mode = WAL;");
        Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);");

        using SqliteTransaction transaction = connection.BeginTransaction();
        using SqliteCommand read = connection.CreateCommand();
        // Reading inside the transaction matters: it takes the write lock at once, so a second
        // process starting together waits and then sees the updated version.
        read.Transaction = transaction;
        read.CommandText = "SELECT MAX(version) FROM schema_version;";
        // MAX over an empty table yields NULL rather than a long, which makes the version 0.
        int before = read.ExecuteScalar() is long stored ? (int)stored : 0;
        // A file at version 2 would be refused while there is one script; throwing disposes the
        // transaction and leaves the version as it was.
        if (before > Migrations.Length)
        {
            throw new InvalidOperationException(
                $"The database schema version {before} is newer than this service understands ({Migrations.Length}).");
        }

        // With one script, version 0 runs index 0 and version 1 runs nothing.
        for (int version = before; version < Migrations.Length; version++)
        {
            using SqliteCommand migrate = connection.CreateCommand();
            migrate.Transaction = transaction;
            migrate.CommandText = Migrations[version];
            migrate.ExecuteNonQuery();
        }

        if (before < Migrations.Length)
        {
            using SqliteCommand write = connection.CreateCommand();
            write.Transaction = transaction;
            // Deleting first keeps a single row in the table.
            write.CommandText = "DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES ($version);";
            write.Parameters.AddWithValue("$version", Migrations.Length);
            write.ExecuteNonQuery();
        }

        // Scripts and version number are committed together, so a failure in between rolls both
        // back and the next start retries from the old version.
        transaction.Commit();
        return before;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
