/*
 * Reads and writes accounts in the tables that ServiceDatabase.Migrate creates. Each public method
 * opens its own connection and disposes it on return, so calls share nothing but the database and
 * the clock. Create and Update touch several tables, so they work in a transaction and read the
 * account back through ReadAccount before committing; the caller gets what was stored. An unknown
 * user is reported as null by the methods that return an account or credentials.
 */
using System.Globalization;

using Brennox.Service.Security;

using Microsoft.Data.Sqlite;

namespace Brennox.Service.Storage;

/// <summary>Accounts, their interests and modules. Every statement takes its values as parameters.</summary>
internal sealed class UserStore(ServiceDatabase database, TimeProvider time)
{
    /// <summary>
    /// SQLite's extended code for a UNIQUE violation: the basic constraint code 19 plus 8 * 256. A
    /// duplicate primary key has a different code and is not caught by the filter in Create.
    /// </summary>
    private const int SqliteConstraintUnique = 2067;

    /// <summary>
    /// The column compares text exactly, including case, so the address must be passed in the same
    /// normalised form in which it was stored. Returns null when no row matches.
    /// </summary>
    public StoredCredentials? FindCredentials(string email)
    {
        using SqliteConnection connection = database.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText =
            "SELECT id, password_hash, password_salt, password_iterations FROM users WHERE email = $email;";
        command.Parameters.AddWithValue("$email", email);
        using SqliteDataReader reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        // Column numbers follow the SELECT list above; reordering one means reordering the other.
        return new StoredCredentials(reader.GetInt64(0), (byte[])reader[1], (byte[])reader[2], reader.GetInt32(3));
    }

    public Account? FindAccount(long userId)
    {
        using SqliteConnection connection = database.Open();
        return ReadAccount(connection, null, userId);
    }

    /// <summary>Stores a new account; returns null when the e-mail address is taken.</summary>
    public Account? Create(NewAccount account)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        using SqliteCommand insert = connection.CreateCommand();
        // Microsoft.Data.Sqlite refuses to execute a command without the transaction while one is
        // open on its connection, so each command here and in the helpers is given it.
        insert.Transaction = transaction;
        insert.CommandText = """
            INSERT INTO users (email, firstname, lastname, country, position,
                               password_hash, password_salt, password_iterations, created_at)
            VALUES ($email, $firstname, $lastname, $country, $position, $hash, $salt, $iterations, $created)
            RETURNING id;
            """;
        insert.Parameters.AddWithValue("$email", account.Email);
        insert.Parameters.AddWithValue("$firstname", account.Firstname);
        insert.Parameters.AddWithValue("$lastname", account.Lastname);
        insert.Parameters.AddWithValue("$country", account.Country);
        insert.Parameters.AddWithValue("$position", account.Position);
        insert.Parameters.AddWithValue("$hash", account.Password.Hash);
        insert.Parameters.AddWithValue("$salt", account.Password.Salt);
        insert.Parameters.AddWithValue("$iterations", account.Password.Iterations);
        insert.Parameters.AddWithValue("$created", Now());
        long id;
        try
        {
            // RETURNING makes the new id the scalar result. SQLite integers arrive boxed as long,
            // so the cast must be to long.
            id = (long)insert.ExecuteScalar()!;
        }
        catch (SqliteException error) when (error.SqliteExtendedErrorCode == SqliteConstraintUnique)
        {
            // SQLite assigns the id, so the e-mail address is the only unique value this insert
            // can clash on. Relying on the constraint instead of a lookup beforehand means that
            // two simultaneous registrations cannot both succeed. Leaving without a commit rolls
            // the transaction back.
            return null;
        }

        // Stays outside the try block, so an error in the interests is thrown and not mistaken for
        // a taken address.
        WriteInterests(connection, transaction, id, account.Interests);
        Account created = ReadAccount(connection, transaction, id)!;
        transaction.Commit();
        return created;
    }

    /// <summary>
    /// Changes the members that are set and returns the whole account, or null when the user does
    /// not exist.
    /// </summary>
    public Account? Update(long userId, ProfileChange change)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        using SqliteCommand update = connection.CreateCommand();
        update.Transaction = transaction;
        // COALESCE takes the first value that is not NULL: with only Country set to "italy", the
        // country changes and the other three columns are written back as they were.
        update.CommandText = """
            UPDATE users SET
                firstname = COALESCE($firstname, firstname),
                lastname = COALESCE($lastname, lastname),
                country = COALESCE($country, country),
                position = COALESCE($position, position)
            WHERE id = $id;
            """;
        // A parameter whose value is a plain null counts as unset and fails on execution, so null
        // is passed as DBNull.
        update.Parameters.AddWithValue("$firstname", (object?)change.Firstname ?? DBNull.Value);
        update.Parameters.AddWithValue("$lastname", (object?)change.Lastname ?? DBNull.Value);
        update.Parameters.AddWithValue("$country", (object?)change.Country ?? DBNull.Value);
        update.Parameters.AddWithValue("$position", (object?)change.Position ?? DBNull.Value);
        update.Parameters.AddWithValue("$id", userId);
        // SQLite counts matched rows even if their values stay the same, so 0 means that the id is
        // unknown, not that nothing changed.
        if (update.ExecuteNonQuery() == 0)
        {
            return null;
        }

        // Null keeps the stored interests, while an empty list removes them all.
        if (change.Interests is not null)
        {
            WriteInterests(connection, transaction, userId, change.Interests);
        }

        Account updated = ReadAccount(connection, transaction, userId)!;
        transaction.Commit();
        return updated;
    }

    /// <summary>
    /// Hash, salt and iteration count are replaced in one statement because a hash can only be
    /// checked with the parameters it was made with.
    /// </summary>
    public void ReplacePassword(long userId, PasswordHash password)
    {
        using SqliteConnection connection = database.Open();
        using SqliteCommand update = connection.CreateCommand();
        update.CommandText = """
            UPDATE users SET password_hash = $hash, password_salt = $salt, password_iterations = $iterations
            WHERE id = $id;
            """;
        update.Parameters.AddWithValue("$hash", password.Hash);
        update.Parameters.AddWithValue("$salt", password.Salt);
        update.Parameters.AddWithValue("$iterations", password.Iterations);
        update.Parameters.AddWithValue("$id", userId);
        update.ExecuteNonQuery();
    }

    /// <summary>Attaches a module to the account; attaching it again changes nothing.</summary>
    public void AddModule(long userId, string moduleId)
    {
        using SqliteConnection connection = database.Open();
        using SqliteCommand insert = connection.CreateCommand();
        // On a repeat the existing row wins, including its first added_at. The conflict clause
        // covers only that key: an unknown user id still fails on the foreign key.
        insert.CommandText = """
            INSERT INTO user_modules (user_id, module_id, added_at) VALUES ($id, $module, $added)
            ON CONFLICT (user_id, module_id) DO NOTHING;
            """;
        insert.Parameters.AddWithValue("$id", userId);
        insert.Parameters.AddWithValue("$module", moduleId);
        insert.Parameters.AddWithValue("$added", Now());
        insert.ExecuteNonQuery();
    }

    /// <summary>
    /// The round-trip format has a fixed width and the time is UTC, so the stored texts sort in
    /// time order.
    /// </summary>
    private string Now()
    {
        return time.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Replaces the whole list. The caller's transaction keeps the delete and the inserts together,
    /// so a failure, such as a code listed twice, does not lose the old interests.
    /// </summary>
    private static void WriteInterests(SqliteConnection connection, SqliteTransaction transaction, long userId,
        IReadOnlyList<string> interests)
    {
        using SqliteCommand clear = connection.CreateCommand();
        clear.Transaction = transaction;
        clear.CommandText = "DELETE FROM user_interests WHERE user_id = $id;";
        clear.Parameters.AddWithValue("$id", userId);
        clear.ExecuteNonQuery();

        using SqliteCommand insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO user_interests (user_id, ordinal, code) VALUES ($id, $ordinal, $code);";
        // The parameters are created once and given new values for each row, so one command serves
        // the whole list.
        SqliteParameter id = insert.Parameters.Add("$id", SqliteType.Integer);
        SqliteParameter ordinal = insert.Parameters.Add("$ordinal", SqliteType.Integer);
        SqliteParameter code = insert.Parameters.Add("$code", SqliteType.Text);
        for (int i = 0; i < interests.Count; i++)
        {
            id.Value = userId;
            // The list position is stored so that ReadAccount can return the interests in the
            // order given: the first gets 0, the second 1.
            ordinal.Value = i;
            code.Value = interests[i];
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Fetches the account with one command holding three SELECTs, read in turn as three result
    /// sets. Pass the open transaction to see its uncommitted rows, or null when the connection has
    /// none.
    /// </summary>
    private static Account? ReadAccount(SqliteConnection connection, SqliteTransaction? transaction, long userId)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            SELECT email, firstname, lastname, country, position FROM users WHERE id = $id;
            SELECT code FROM user_interests WHERE user_id = $id ORDER BY ordinal;
            SELECT module_id FROM user_modules WHERE user_id = $id ORDER BY rowid;
            """;
        command.Parameters.AddWithValue("$id", userId);
        using SqliteDataReader reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        string email = reader.GetString(0);
        string firstname = reader.GetString(1);
        string lastname = reader.GetString(2);
        string country = reader.GetString(3);
        string position = reader.GetString(4);
        // The order of these steps must match the SELECTs: interests and modules are both a single
        // text column, so swapping them would mix up the lists without an error.
        reader.NextResult();
        List<string> interests = ReadColumn(reader);
        reader.NextResult();
        List<string> modules = ReadColumn(reader);
        return new Account(userId, email, firstname, lastname, country, position, interests, modules);
    }

    /// <summary>
    /// Reads the current result set to its end; no rows give an empty list, not null.
    /// </summary>
    private static List<string> ReadColumn(SqliteDataReader reader)
    {
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(reader.GetString(0));
        }

        return values;
    }
}
