/*
 * Holds the tables, indexes and triggers as one SQL script, which Database.Initialize runs in its
 * transaction at every start, before seeding. Each statement says IF NOT EXISTS, so a second run
 * leaves existing objects and their rows alone; for the same reason, an edited column or trigger
 * here does not reach a file that already has it. The tables event_counts and class_totals are
 * running sums of events and classes_done. Triggers update them in the transaction that adds the
 * row, and Initialize fills them once from the existing rows when meta has no mark for them.
 */
namespace Lingora.Backend.Data;

/// <summary>
/// The triggers fire on INSERT only, so code that deletes or changes rows in events or classes_done
/// must correct the sums itself. A child's first class of 46.7 seconds and 3 bits creates the row
/// 1, 46.7, 3; a second of 46.4 and 4 takes the conflict branch and makes it 2, 93.1, 7. Finishing
/// the same class again counts again, as classes_done has no unique pair. SQLite enforces
/// REFERENCES per connection, which Database's connection string turns on. The code_hash columns of
/// events and registrations reference nothing, so they accept a hash without an account.
/// </summary>
internal static class Schema
{
    // Secrets (activation codes, bearer keys) are stored only as SHA-256 hex.
    public const string Sql = """
        CREATE TABLE IF NOT EXISTS meta(
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS parents(
            id INTEGER PRIMARY KEY,
            email TEXT NOT NULL UNIQUE COLLATE NOCASE,
            code_hash TEXT NOT NULL UNIQUE,
            first_name TEXT NOT NULL,
            last_name TEXT NOT NULL,
            phone TEXT NOT NULL DEFAULT '');
        CREATE TABLE IF NOT EXISTS children(
            id INTEGER PRIMARY KEY,
            parent_id INTEGER NOT NULL REFERENCES parents(id),
            ordinal INTEGER NOT NULL,
            first_name TEXT NOT NULL,
            last_name TEXT NOT NULL,
            birthdate TEXT NOT NULL DEFAULT '',
            school TEXT NOT NULL DEFAULT '',
            next_class_index INTEGER NOT NULL DEFAULT 1,
            UNIQUE(parent_id, ordinal));
        CREATE TABLE IF NOT EXISTS sessions(
            key_hash TEXT PRIMARY KEY,
            parent_id INTEGER NOT NULL REFERENCES parents(id),
            created_at TEXT NOT NULL,
            expires_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS sessions_by_expiry ON sessions(expires_at);
        -- a sign-in keeps the account's newest sessions: without it, that walked every account's sessions
        CREATE INDEX IF NOT EXISTS sessions_by_parent ON sessions(parent_id, created_at);
        CREATE TABLE IF NOT EXISTS teachers(
            username TEXT PRIMARY KEY,
            first_name TEXT NOT NULL,
            last_name TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS book_codes(
            code_hash TEXT PRIMARY KEY,
            book TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS classes(
            id INTEGER PRIMARY KEY,
            idx INTEGER NOT NULL UNIQUE,
            category TEXT NOT NULL,
            title TEXT NOT NULL,
            vimeo_id TEXT NOT NULL,
            media TEXT NOT NULL,
            duration REAL NOT NULL,
            bits INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS classes_done(
            id INTEGER PRIMARY KEY,
            child_id INTEGER NOT NULL REFERENCES children(id),
            class_id INTEGER NOT NULL REFERENCES classes(id),
            done_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS classes_done_by_child ON classes_done(child_id, done_at);
        -- the class request's figures; adding up a child's finished classes there grew with them
        CREATE TABLE IF NOT EXISTS class_totals(
            child_id INTEGER PRIMARY KEY REFERENCES children(id),
            watched INTEGER NOT NULL,
            seconds REAL NOT NULL,
            bits INTEGER NOT NULL);
        CREATE TRIGGER IF NOT EXISTS classes_totalled AFTER INSERT ON classes_done BEGIN
            INSERT INTO class_totals(child_id, watched, seconds, bits)
            SELECT NEW.child_id, 1, c.duration, c.bits FROM classes c WHERE c.id = NEW.class_id
            ON CONFLICT(child_id) DO UPDATE SET watched = watched + 1, seconds = seconds + excluded.seconds, bits = bits + excluded.bits;
        END;
        CREATE TABLE IF NOT EXISTS levels(
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            min_age REAL NOT NULL,
            max_age REAL NOT NULL);
        CREATE TABLE IF NOT EXISTS songs(
            id INTEGER PRIMARY KEY,
            idx INTEGER NOT NULL,
            name TEXT NOT NULL,
            duration_seconds INTEGER NOT NULL,
            video TEXT NOT NULL,
            picture TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS song_levels(
            song_id INTEGER NOT NULL REFERENCES songs(id),
            level_id INTEGER NOT NULL REFERENCES levels(id),
            PRIMARY KEY(song_id, level_id));
        CREATE TABLE IF NOT EXISTS events(
            id INTEGER PRIMARY KEY,
            received_at TEXT NOT NULL,
            product TEXT NOT NULL,
            event_name TEXT NOT NULL,
            time TEXT NOT NULL,
            device_uid TEXT NOT NULL,
            code_hash TEXT NOT NULL,
            parameters TEXT);
        CREATE INDEX IF NOT EXISTS events_by_code ON events(code_hash, event_name);
        -- the figures read the counts at every class request; counting an account's events there grew with them
        CREATE TABLE IF NOT EXISTS event_counts(
            code_hash TEXT NOT NULL,
            event_name TEXT NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY(code_hash, event_name)) WITHOUT ROWID;
        CREATE TRIGGER IF NOT EXISTS events_counted AFTER INSERT ON events BEGIN
            INSERT INTO event_counts(code_hash, event_name, n) VALUES (NEW.code_hash, NEW.event_name, 1)
            ON CONFLICT(code_hash, event_name) DO UPDATE SET n = n + 1;
        END;
        CREATE TABLE IF NOT EXISTS registrations(
            id INTEGER PRIMARY KEY,
            received_at TEXT NOT NULL,
            code_hash TEXT NOT NULL,
            mail TEXT NOT NULL,
            first_name TEXT NOT NULL,
            last_name TEXT NOT NULL,
            phone TEXT NOT NULL,
            kid_first_name TEXT NOT NULL,
            kid_last_name TEXT NOT NULL,
            school TEXT NOT NULL,
            device_uid TEXT NOT NULL,
            device TEXT NOT NULL);
        """;
}
