/*
 * Compares the app's JSON reader plus index map with System.Text.Json on one generated catalogue.
 * Setup builds the text once and runs Convert as a check, then both benchmarks read that same
 * string. Catalogue is also the text source for the scaling series, so changing its mix or fields
 * alters those measurements too.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Lingora.Engine.Json;
using QLX.Backend.Detail;
using QLX.UI.Detail;

namespace Lingora.Bench.Songs;

/// <summary>
/// Converting a 5,000-song catalogue (nulls ignored) and building the English list's index map, against
/// System.Text.Json reading the same text into plain records.
/// </summary>
[MemoryDiagnoser]
public class SongCatalogueBenchmarks
{
    /// <summary>
    /// Has to be a multiple of ten, because the check in Setup assumes whole groups of ten songs.
    /// </summary>
    public const int Songs = 5_000;

    private string text = "";

    /// <summary>
    /// The property names copy the JSON keys letter for letter, since System.Text.Json matches
    /// names case-sensitively by default.
    /// </summary>
    public sealed record PlainLevel(int id, float[] ages, string name, string minimum_age, string maximum_age);
    public sealed record PlainSong(int id, int index, string name, string duration, string url, string preview, PlainLevel[] levels);
    public sealed record PlainCatalogue(int count, int? next, int? previous, PlainSong[] results);

    [GlobalSetup]
    public void Setup()
    {
        text = Catalogue(Songs);
        // Half plus a fifth is 2,500 + 1,000 = 3,500 songs, the ones whose remainder by ten is 0
        // to 6. A reader that dropped songs or levels would fail here instead of looking fast.
        if (Convert() != Songs / 2 + Songs / 5) throw new InvalidOperationException("The English list is not what the catalogue holds.");
    }

    /// <summary>
    /// Returning a value taken from the result keeps the work from being optimised away; Convert
    /// does the same with its count.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int PlainRecords() => JsonSerializer.Deserialize<PlainCatalogue>(text)!.results.Length;

    [Benchmark]
    public int Convert()
    {
        var songs = Json.FromJson<SongsContainer>(text, ignoreNulls: true)!;
        var map = new OrderedIndexMap();
        foreach (var song in songs.results)
            if (song.HasLevel(UISongsManagement.EnglishLevel)) map.Add(song.index, song.preview);
        return map.Count;
    }

    /// <summary>Half the songs English, a fifth in both lists, the rest Spanish; nulls where the backend sends them.</summary>
    public static string Catalogue(int songs)
    {
        // The capacity is an estimate of 420 characters per song that limits regrowth; a longer
        // text still fits, as the builder expands.
        var b = new StringBuilder(songs * 420);
        b.Append("{\"count\":").Append(songs).Append(",\"next\":null,\"previous\":null,\"results\":[");
        for (var i = 1; i <= songs; i++)
        {
            if (i > 1) b.Append(',');
            // Song 4 gets one level, song 16 gets "99,88" and so two level objects, song 19 gets
            // "88".
            var levels = i % 10 < 5 ? "99" : i % 10 < 7 ? "99,88" : "88";
            b.Append(CultureInfo.InvariantCulture, $"{{\"id\":{i},\"index\":{i},\"name\":\"Song number {i}\",\"duration\":\"00:07\",")
             .Append(CultureInfo.InvariantCulture, $"\"url\":\"http://127.0.0.1:5080/media/songs/videos/Song_{i % 11 + 1:00}.mp4\",")
             .Append(CultureInfo.InvariantCulture, $"\"preview\":\"http://127.0.0.1:5080/media/songs/pictures/Song_{i % 11 + 1:00}.png\",\"levels\":[");
            var first = true;
            foreach (var level in levels.Split(','))
            {
                if (!first) b.Append(',');
                first = false;
                b.Append(CultureInfo.InvariantCulture, $"{{\"id\":{(level == "99" ? 1 : 2)},\"ages\":[3,8],\"name\":\"{level}\",\"minimum_age\":\"3\",\"maximum_age\":\"8\"}}");
            }
            b.Append("]}");
        }
        return b.Append("]}").ToString();
    }
}
