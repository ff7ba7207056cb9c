/*
 * Loads the song catalogue in two queries, levels first and then songs, and joins them in memory
 * into read-only records.
 */
namespace Lingora.Backend.Data;

public sealed record LevelRecord(long Id, string Name, double MinAge, double MaxAge);

public sealed record SongRecord(long Id, int Index, string Name, int DurationSeconds, string Video, string Picture, IReadOnlyList<LevelRecord> Levels);

/// <summary>The song catalogue, in display order.</summary>
public sealed class Songs(Database database)
{
    public IReadOnlyList<SongRecord> All()
    {
        using var db = database.Open();
        // One pass fetches the levels of all songs, avoiding a query per song; ToLookup keeps the
        // l.id order within each song.
        var levels = db.Rows("""
            SELECT sl.song_id, l.id, l.name, l.min_age, l.max_age
            FROM song_levels sl JOIN levels l ON l.id = sl.level_id ORDER BY l.id
            """, r => (Song: r.GetInt64(0), Level: new LevelRecord(r.GetInt64(1), r.GetString(2), r.GetDouble(3), r.GetDouble(4))))
            .ToLookup(x => x.Song, x => x.Level);
        // A lookup yields an empty sequence for an unknown key, so a song without levels gets an
        // empty list.
        return db.Rows("SELECT id, idx, name, duration_seconds, video, picture FROM songs ORDER BY idx, id",
            r => new SongRecord(r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetString(4), r.GetString(5),
                levels[r.GetInt64(0)].ToList()));
    }
}
