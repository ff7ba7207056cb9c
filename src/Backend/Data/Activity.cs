using System.Globalization;

namespace Lingora.Backend.Data;

/// <summary>A child's recent activity, for the progress page: by day, and the last class finished.</summary>
public sealed class Activity(Database database)
{
    private const string DayFormat = "yyyy-MM-dd";

    /// <summary>One entry per day, oldest first, ending with <paramref name="today"/>; days without activity count zero.
    /// Classes are dated by the server (UTC), songs and pages by the device's own event time.</summary>
    public IReadOnlyList<DayActivity> LastDays(long childId, DateOnly today, int days)
    {
        var first = today.AddDays(1 - days);
        var from = first.ToString(DayFormat, CultureInfo.InvariantCulture);
        var to = today.AddDays(1).ToString(DayFormat, CultureInfo.InvariantCulture);
        using var db = database.Open();
        var classes = db.Rows("""
            SELECT substr(done_at, 1, 10), COUNT(*) FROM classes_done
            WHERE child_id = $child AND done_at >= $from AND done_at < $to GROUP BY 1
            """, r => (Day: r.GetString(0), Count: r.GetInt32(1)), ("$child", childId), ("$from", from), ("$to", to))
            .ToDictionary(x => x.Day, x => x.Count);
        // Events carry the book's activation code, which the children of one account share.
        var events = db.Rows("""
            SELECT substr(e.time, 1, 10), SUM(e.event_name = 'PlayAudio'), SUM(e.event_name = 'OpenPage')
            FROM events e JOIN parents p ON p.code_hash = e.code_hash JOIN children k ON k.parent_id = p.id
            WHERE k.id = $child AND e.event_name IN ('PlayAudio', 'OpenPage') AND e.time >= $from AND e.time < $to
            GROUP BY 1
            """, r => (Day: r.GetString(0), Songs: r.GetInt32(1), Pages: r.GetInt32(2)), ("$child", childId), ("$from", from), ("$to", to))
            .ToDictionary(x => x.Day);
        return Enumerable.Range(0, days).Select(i =>
        {
            var day = first.AddDays(i);
            var key = day.ToString(DayFormat, CultureInfo.InvariantCulture);
            var e = events.GetValueOrDefault(key);
            return new DayActivity(day, classes.GetValueOrDefault(key), e.Songs, e.Pages);
        }).ToList();
    }

    /// <summary>The class the child finished last, or null before the first.</summary>
    public WatchedClass? LastClass(long childId)
    {
        using var db = database.Open();
        return db.Rows("""
            SELECT c.idx, c.title, d.done_at FROM classes_done d JOIN classes c ON c.id = d.class_id
            WHERE d.child_id = $child ORDER BY d.done_at DESC, d.id DESC LIMIT 1
            """, r => new WatchedClass(r.GetInt32(0), r.GetString(1),
                DateTime.ParseExact(r.GetString(2), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal)),
            ("$child", childId)).FirstOrDefault();
    }
}
