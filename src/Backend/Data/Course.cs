namespace Lingora.Backend.Data;

public sealed record ClassRecord(long Id, int Index, string Category, string Title, string VimeoId, string Media, double Duration)
{
    /// <summary>The WebVTT captions beside the video, by the same name.</summary>
    public string Captions => System.IO.Path.ChangeExtension(Media, ".vtt");
}

public sealed record ChildStats(double Entertainment, int Bits, int Watched, int VideoBits, double VideoTime, int SongsPlayed, int PagesOpened);

/// <summary>Where each child stands in the course, and what that adds up to.</summary>
public sealed class Course(Database database)
{
    /// <summary>The class the child has to watch next; null once the course is done.</summary>
    public ClassRecord? Current(long childId) => database.Read(db => Current(db, childId));

    /// <summary>The child's figures and the class to watch next, from one snapshot.</summary>
    public (ChildStats Stats, ClassRecord? Current) StatsAndCurrent(long childId) => database.Read(db => (Stats(db, childId), Current(db, childId)));

    private static ClassRecord? Current(Microsoft.Data.Sqlite.SqliteConnection db, long childId) =>
        db.Rows("""
            SELECT c.id, c.idx, c.category, c.title, c.vimeo_id, c.media, c.duration
            FROM classes c, children k
            WHERE k.id = $child AND c.idx >= k.next_class_index
            ORDER BY c.idx LIMIT 1
            """,
            r => new ClassRecord(r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetDouble(6)),
            ("$child", childId)).FirstOrDefault();

    /// <summary>Marks the child's current class done and moves on; false (and nothing changed) for any other class.</summary>
    public Task<bool> Report(long childId, string classPk) => database.Write(db =>
    {
        // inside the writer's batch: the units before this one are seen, none runs beside it
        var current = db.Rows("""
            SELECT c.id, c.idx FROM classes c, children k
            WHERE k.id = $child AND c.idx >= k.next_class_index
            ORDER BY c.idx LIMIT 1
            """, r => (Id: r.GetInt64(0), Index: r.GetInt32(1)), ("$child", childId));
        if (current.Count == 0 || !string.Equals(current[0].Id.ToString(System.Globalization.CultureInfo.InvariantCulture), classPk.Trim(), StringComparison.Ordinal))
            return false;
        db.Exec("INSERT INTO classes_done(child_id, class_id, done_at) VALUES ($child, $class, $at)",
            ("$child", childId), ("$class", current[0].Id), ("$at", database.Now()));
        db.Exec("UPDATE children SET next_class_index = $next WHERE id = $child", ("$next", current[0].Index + 1), ("$child", childId));
        return true;
    });

    /// <summary>The child's figures: classes from the course, songs and book pages from the device's events.</summary>
    public ChildStats Stats(long childId) => database.Read(db => Stats(db, childId));

    /// <summary>How many classes the course has. A count walks the whole table, so only the progress page asks.</summary>
    public int ClassCount() => database.Read(db => db.Scalar<int>("SELECT COUNT(*) FROM classes"));

    private static ChildStats Stats(Microsoft.Data.Sqlite.SqliteConnection db, long childId)
    {
        var done = db.Rows("SELECT watched, seconds, bits FROM class_totals WHERE child_id = $child",
            r => (Watched: r.GetInt32(0), Time: r.GetDouble(1), Bits: r.GetInt32(2)), ("$child", childId)).FirstOrDefault();
        // Events carry the book's activation code, which the children of one account share. The counts are
        // kept beside the events; only the songs' rows are read for their names.
        var codeHash = db.Scalar<string?>("SELECT p.code_hash FROM parents p JOIN children k ON k.parent_id = p.id WHERE k.id = $child", ("$child", childId));
        var counts = db.Rows("""
            SELECT event_name, n FROM event_counts
            WHERE code_hash = $code AND event_name IN ('PlayAudio', 'OpenPage')
            """, r => (Name: r.GetString(0), Count: r.GetInt32(1)), ("$code", codeHash)).ToDictionary(x => x.Name, x => x.Count);
        var songTime = db.Scalar<double>("""
            SELECT COALESCE(SUM((SELECT s.duration_seconds FROM songs s WHERE lower(s.name) = lower(json_extract(e.parameters, '$.name')))), 0)
            FROM events e WHERE e.code_hash = $code AND e.event_name = 'PlayAudio'
            """, ("$code", codeHash));
        var events = (Songs: counts.GetValueOrDefault("PlayAudio"), Pages: counts.GetValueOrDefault("OpenPage"), SongTime: songTime);
        return new ChildStats(
            Entertainment: events.SongTime,
            Bits: done.Bits + events.Pages,
            Watched: done.Watched,
            VideoBits: done.Bits,
            VideoTime: done.Time,
            SongsPlayed: events.Songs,
            PagesOpened: events.Pages);
    }
}
