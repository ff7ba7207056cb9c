/*
 * Fills a new database with two parent accounts, their children, a teacher, book codes, classes,
 * levels, songs and a week of activity. Database.Initialize calls Seed in the transaction that
 * also records the 'seeded' row, so a failure leaves nothing behind and the next start tries
 * again. Seed writes referenced rows before the rows that point at them, then SeedActivity looks
 * up a child and the classes just written. The public lists are Seed's input, so editing them does
 * not change a file that is already seeded.
 */
using Microsoft.Data.Sqlite;

namespace Lingora.Backend.Data;

/// <summary>The demo accounts and course written on the first start. The media files match tools/make-media.sh.</summary>
public static class DemoData
{
    public const string AnaEmail = "ana@example.com";
    public const string AnaCode = "ABCD-1234";
    public const string PabloEmail = "pablo@example.com";
    public const string PabloCode = "EFGH-5678";
    public const string Teacher = "profe.marta";
    /// <summary>A book code with no account yet: registration accepts it.</summary>
    public const string NewBookCode = "NUEVO-0001";

    /// <summary>
    /// The level numbers also stand as literals in Songs and as names in Seed's insert into levels;
    /// a change has to reach all three.
    /// </summary>
    public const int EnglishLevel = 99;
    public const int SpanishLevel = 88;

    /// <summary>
    /// Index becomes classes.idx, which is unique, so a repeated number would fail the whole seed.
    /// It also names the media file.
    /// </summary>
    public sealed record DemoClass(int Index, string Category, string Title, double Duration, int Bits)
    {
        /// <summary>
        /// Padded to two digits: Index 3 gives classes/class-03.mp4.
        /// </summary>
        public string Media => $"classes/class-{Index:00}.mp4";
    }

    /// <summary>
    /// Levels holds level names as numbers, not row ids; Seed turns them into ids.
    /// </summary>
    public sealed record DemoSong(int Index, string Name, int DurationSeconds, int[] Levels)
    {
        /// <summary>
        /// Video and picture share this stem, so Index 3 needs both Song_03.mp4 and Song_03.png.
        /// </summary>
        public string Stem => $"Song_{Index:00}";
        public string Video => $"songs/videos/{Stem}.mp4";
        public string Picture => $"songs/pictures/{Stem}.png";
    }

    /// <summary>
    /// SeedActivity marks the classes with Index 1 to 3 as done, so those must stay in the list.
    /// </summary>
    public static readonly IReadOnlyList<DemoClass> Classes =
    [
        new(1, "Unidad 1", "Hello!", 46.7, 3),
        new(2, "Unidad 1", "Colours", 46.4, 4),
        new(3, "Unidad 1", "Numbers", 46.2, 5),
        new(4, "Unidad 2", "Animals", 46.1, 3),
        new(5, "Unidad 2", "My family", 47.0, 4),
        new(6, "Unidad 2", "Food", 46.1, 2),
        new(7, "Unidad 3", "The weather", 47.3, 2),
        new(8, "Unidad 3", "Goodbye!", 47.5, 2),
    ];

    // 77 is a level that neither song list shows.
    public static readonly IReadOnlyList<DemoSong> Songs =
    [
        new(1, "Hello, Hello", 40, [99]),
        new(2, "Colour Parade", 40, [99]),
        new(3, "Count to Ten", 29, [99, 88]),
        new(4, "Animal Sounds", 32, [99]),
        new(5, "Days of the Week", 32, [99]),
        new(6, "Rainy Day", 34, [99, 88]),
        new(7, "Hola, amigos", 35, [88]),
        new(8, "Los colores", 33, [88]),
        new(9, "Cinco patitos", 40, [88]),
        new(10, "Buenas noches", 34, [88]),
        new(11, "Bonus Track", 31, [77]),
    ];

    /// <summary>Downloadable material under /media/, with the names to show.</summary>
    public static readonly IReadOnlyList<(string Name, string Path)> Downloads =
    [
        ("Ficha: los colores", "downloads/ficha-colores.pdf"),
        ("Ficha: los números", "downloads/ficha-numeros.pdf"),
        ("Póster: los animales", "downloads/poster-animales.png"),
    ];

    internal static void Seed(SqliteConnection db, DateTime now)
    {
        var ana = Accounts.AddParent(db, AnaEmail, AnaCode, "Ana", "López");
        Accounts.AddChild(db, ana, 1, "Lucía", "López", "2018-04-12");
        var pablo = Accounts.AddParent(db, PabloEmail, PabloCode, "Pablo", "Martín");
        Accounts.AddChild(db, pablo, 1, "Mateo", "Martín", "2017-09-03");
        Accounts.AddChild(db, pablo, 2, "Sofía", "Martín", "2019-01-22");

        db.Exec("INSERT INTO teachers(username, first_name, last_name) VALUES ($u, 'Marta', 'Ruiz')", ("$u", Teacher));
        // NewBookCode gets a row here but no parent, which is the state in which Registrations
        // creates an account. Only the hashes are stored.
        foreach (var code in new[] { AnaCode, PabloCode, NewBookCode })
            db.Exec("INSERT INTO book_codes(code_hash, book) VALUES ($h, '1')", ("$h", Secrets.CodeHash(code)));

        foreach (var c in Classes)
        {
            db.Exec("""
                INSERT INTO classes(idx, category, title, vimeo_id, media, duration, bits)
                VALUES ($idx, $cat, $title, $vimeo, $media, $dur, $bits)
                """,
                ("$idx", c.Index), ("$cat", c.Category), ("$title", c.Title), ("$vimeo", $"demo-{c.Index:0000}"),
                ("$media", c.Media), ("$dur", c.Duration), ("$bits", c.Bits));
        }

        // The names are the level numbers as text, because the song_levels insert below finds its
        // level by name.
        db.Exec("INSERT INTO levels(id, name, min_age, max_age) VALUES (1, '99', 3, 8), (2, '88', 3, 8), (3, '77', 9, 12)");
        foreach (var s in Songs)
        {
            // RETURNING hands back the new song's id, which the song_levels rows need.
            var id = db.Scalar<long>("""
                INSERT INTO songs(idx, name, duration_seconds, video, picture)
                VALUES ($idx, $name, $dur, $video, $picture) RETURNING id
                """,
                ("$idx", s.Index), ("$name", s.Name), ("$dur", s.DurationSeconds), ("$video", s.Video), ("$picture", s.Picture));
            // One row per level: song 3 with [99, 88] gets two. A number without a row in levels
            // would select nothing and insert nothing, with no error.
            foreach (var level in s.Levels)
                db.Exec("INSERT INTO song_levels(song_id, level_id) SELECT $song, id FROM levels WHERE name = $level",
                    ("$song", id), ("$level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        SeedActivity(db, now);
    }

    /// <summary>A week of Mateo's use, so his progress page has something to show: Lucía starts the course fresh.</summary>
    private static void SeedActivity(SqliteConnection db, DateTime now)
    {
        // Found by e-mail and ordinal, so no row id is assumed; ordinal 1 under this parent is
        // Mateo.
        var mateo = db.Scalar<long>("SELECT k.id FROM children k JOIN parents p ON p.id = k.parent_id WHERE p.email = $e AND k.ordinal = 1", ("$e", PabloEmail));
        var classDaysAgo = new[] { 6, 4, 1 };
        for (var i = 0; i < classDaysAgo.Length; i++)
        {
            // Entry i finishes class i + 1 at 17:00 plus 10 * i minutes: class 1 six days ago at
            // 17:00, class 2 four days ago at 17:10, class 3 yesterday at 17:20. Each insert also
            // fires the classes_totalled trigger, ending at 3 classes, 139.3 seconds and 12 bits.
            db.Exec("INSERT INTO classes_done(child_id, class_id, done_at) SELECT $child, id, $at FROM classes WHERE idx = $idx",
                ("$child", mateo), ("$idx", i + 1), ("$at", Clock.Format(now.Date.AddDays(-classDaysAgo[i]).AddHours(17).AddMinutes(10 * i))));
        }
        // Three classes are done, so the next index is 4.
        db.Exec("UPDATE children SET next_class_index = $next WHERE id = $child", ("$next", classDaysAgo.Length + 1), ("$child", mateo));

        var events = new (int DaysAgo, string Name, string Parameters)[]
        {
            (6, "PlayAudio", """{"name":"Hello, Hello"}"""), (5, "OpenPage", """{"Book":"01","Page":"03"}"""),
            (4, "PlayAudio", """{"name":"Colour Parade"}"""), (4, "PlayAudio", """{"name":"Hello, Hello"}"""),
            (4, "OpenPage", """{"Book":"01","Page":"04"}"""), (2, "OpenPage", """{"Book":"01","Page":"05"}"""),
            (2, "OpenPage", """{"Book":"01","Page":"06"}"""), (1, "PlayAudio", """{"name":"Count to Ten"}"""),
            (0, "PlayAudio", """{"name":"Rainy Day"}"""), (0, "OpenPage", """{"Book":"01","Page":"07"}"""),
        };
        foreach (var (daysAgo, name, parameters) in events)
        {
            var at = Clock.Format(now.Date.AddDays(-daysAgo).AddHours(18));
            // Events belong to an account through its code hash, not to a child id, so the hash
            // must come from the code Pablo's account was made with.
            db.Exec("""
                INSERT INTO events(received_at, product, event_name, time, device_uid, code_hash, parameters)
                VALUES ($at, '1', $name, $at, 'demo-device', $code, $params)
                """, ("$at", at), ("$name", name), ("$code", Secrets.CodeHash(PabloCode)), ("$params", parameters));
        }
    }
}
