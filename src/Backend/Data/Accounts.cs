using Microsoft.Data.Sqlite;

namespace Lingora.Backend.Data;

public sealed record ChildRecord(long Id, string FirstName, string LastName, string Birthdate);

public sealed record ParentRecord(long Id, string Email, string FirstName, string LastName, IReadOnlyList<ChildRecord> Children);

/// <summary>Parents, their sessions and teachers.</summary>
public sealed class Accounts(Database database)
{
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromDays(30);

    /// <summary>The live sessions an account keeps: a sign-in beyond them drops the oldest.</summary>
    public const int SessionsPerAccount = 5;

    /// <summary>Signs a parent in with e-mail and activation code; returns a new bearer key, or null.</summary>
    public async Task<string?> Login(string email, string code)
    {
        var found = database.Read(db => db.Rows("SELECT id, code_hash FROM parents WHERE email = $e",
            r => (Id: r.GetInt64(0), CodeHash: r.GetString(1)), ("$e", email.Trim())));
        // Hash and compare even for an unknown e-mail, so both refusals cost the same.
        var codeHash = Secrets.CodeHash(code);
        var match = found.Count == 1 && Secrets.SameHash(codeHash, found[0].CodeHash);
        if (!match) return null;

        var key = Secrets.NewKey();
        var keyHash = Secrets.Sha256Hex(key);
        var parentId = found[0].Id;
        await database.Write(db =>
        {
            var now = database.Time.GetUtcNow().UtcDateTime;
            db.Exec("INSERT INTO sessions(key_hash, parent_id, created_at, expires_at) VALUES ($k, $p, $c, $x)",
                ("$k", keyHash), ("$p", parentId), ("$c", Clock.Format(now)), ("$x", Clock.Format(now + SessionLifetime)));
            // Only a sign-in adds sessions, so purging here keeps the table to the live ones plus a few.
            PurgeExpired(db, Clock.Format(now));
            DropBeyondLimit(db, parentId);
            return true;
        });
        return key;
    }

    /// <summary>Ends the session of a bearer key; false when there was none.</summary>
    public Task<bool> Revoke(string key)
    {
        var keyHash = Secrets.Sha256Hex(key);
        return database.Write(db => db.Exec("DELETE FROM sessions WHERE key_hash = $k", ("$k", keyHash)) > 0);
    }

    /// <summary>Ends a session of the parent named by its key's SHA-256 hex; another account's stays.</summary>
    public Task<bool> RevokeOther(long parentId, string keyHash)
    {
        var hash = keyHash.Trim().ToLowerInvariant();
        return database.Write(db => db.Exec("DELETE FROM sessions WHERE key_hash = $k AND parent_id = $p", ("$k", hash), ("$p", parentId)) > 0);
    }

    // devices that never signed out (killed, wiped, offline at the time) leave sessions nobody holds any more
    private static void DropBeyondLimit(SqliteConnection db, long parentId) =>
        db.Exec("""
            DELETE FROM sessions WHERE parent_id = $p AND key_hash NOT IN
              (SELECT key_hash FROM sessions WHERE parent_id = $p ORDER BY created_at DESC, rowid DESC LIMIT $n)
            """, ("$p", parentId), ("$n", SessionsPerAccount));

    /// <summary>Deletes the sessions past their expiry; returns how many went.</summary>
    internal static int PurgeExpired(SqliteConnection db, string now) =>
        db.Exec("DELETE FROM sessions WHERE expires_at <= $now", ("$now", now));

    /// <summary>The parent of a live session, from the bearer key.</summary>

    /// <summary>The parent of a live session, from the SHA-256 hex of its key (the statistics site's uid).</summary>
    public long? ParentForKeyHash(string keyHash) => database.Read(db => ParentForKeyHash(db, keyHash));

    /// <summary>The parent of a live session with the children, from the bearer key, in one read.</summary>
    public ParentRecord? ParentOfKey(string key) => database.Read(db =>
        ParentForKeyHash(db, Secrets.Sha256Hex(key)) is { } id ? Parent(db, id) : null);

    public ParentRecord? Parent(long parentId) => database.Read(db => Parent(db, parentId));

    private long? ParentForKeyHash(SqliteConnection db, string keyHash) =>
        db.Scalar<long?>("SELECT parent_id FROM sessions WHERE key_hash = $k AND expires_at > $now",
            ("$k", keyHash.Trim().ToLowerInvariant()), ("$now", database.Now()));

    private static ParentRecord? Parent(SqliteConnection db, long parentId)
    {
        var parents = db.Rows("SELECT id, email, first_name, last_name FROM parents WHERE id = $id",
            r => (Id: r.GetInt64(0), Email: r.GetString(1), First: r.GetString(2), Last: r.GetString(3)), ("$id", parentId));
        if (parents.Count == 0) return null;
        var children = db.Rows("SELECT id, first_name, last_name, birthdate FROM children WHERE parent_id = $id ORDER BY ordinal",
            r => new ChildRecord(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3)), ("$id", parentId));
        var p = parents[0];
        return new ParentRecord(p.Id, p.Email, p.First, p.Last, children);
    }

    /// <summary>The teacher's user name as stored, or null when there is no such teacher.</summary>
    public string? Teacher(string username)
    {
        using var db = database.Open();
        return db.Scalar<string?>("SELECT username FROM teachers WHERE username = $u", ("$u", username.Trim()));
    }

    internal static long? ParentWithCode(SqliteConnection db, string codeHash) =>
        db.Scalar<long?>("SELECT id FROM parents WHERE code_hash = $h", ("$h", codeHash));

    internal static long AddParent(SqliteConnection db, string email, string code, string first, string last, string phone = "") =>
        db.Scalar<long>("""
            INSERT INTO parents(email, code_hash, first_name, last_name, phone)
            VALUES ($email, $code, $first, $last, $phone) RETURNING id
            """,
            ("$email", email), ("$code", Secrets.CodeHash(code)), ("$first", first), ("$last", last), ("$phone", phone));

    internal static void AddChild(SqliteConnection db, long parent, int ordinal, string first, string last, string birthdate, string school = "") =>
        db.Exec("""
            INSERT INTO children(parent_id, ordinal, first_name, last_name, birthdate, school)
            VALUES ($p, $o, $f, $l, $b, $s)
            """,
            ("$p", parent), ("$o", ordinal), ("$f", first), ("$l", last), ("$b", birthdate), ("$s", school));
}
