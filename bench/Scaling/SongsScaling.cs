/*
 * Measures how the cost of songs grows with the catalogue, at three depths for each size. Run
 * times plain deserialization and ReadList on the same generated text, then has ScreenReady time
 * the real screen. ScreenReady builds a fresh data folder, backend and headless app for each call,
 * replaces the backend's songs through Seed, signs in, and only then starts timing. Teardown runs
 * in reverse: the runtime, the backend, the SQLite pools and finally the folder. The level mix
 * made by Seed, the count expected in ScreenReady and the mix in SongCatalogueBenchmarks.Catalogue
 * have to stay in step.
 */
using System.Text.Json;
using Lingora.App.Platform;
using Lingora.Backend;
using Lingora.Bench.Songs;
using Lingora.Bench.Support;
using Lingora.Desktop.Startup;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Json;
using Lingora.Engine.Loop;
using Lingora.Engine.UI.Driving;
using Microsoft.Data.Sqlite;
using Orvane.Services;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.Bench.Scaling;

/// <summary>
/// A catalogue of N songs: the catalogue text read into plain records (the baseline), the app's own
/// reading plus the English list's map, and the whole songs screen on the headless host, from the tap
/// on "Canciones" to both lists built with their pictures, against the reference backend on 127.0.0.1
/// serving those N songs. The screen is stepped at 60 frames a second, as the window runs.
/// </summary>
public static class SongsScaling
{
    public const string Series = "songs";
    public const string Baseline = "System.Text.Json into records (baseline)";
    public const string Reading = "app: read catalogue + English list";
    public const string Screen = "songs screen: tap to both lists ready";

    /// <summary>
    /// An iterator: nothing runs until the caller enumerates, and each size is measured when its
    /// points are asked for. The list needs at least one size, since the first also serves as the
    /// warm-up.
    /// </summary>
    public static IEnumerable<ScalingPoint> Run(IReadOnlyList<int> sizes)
    {
        // the first songs screen loads and compiles the whole app: not part of any size
        ScreenReady(sizes[0]);
        foreach (var n in sizes)
        {
            // Built once per size outside the timed delegates, so both readers get identical text
            // and its construction is not counted.
            var text = SongCatalogueBenchmarks.Catalogue(n);
            var (ms, mib) = Measured.Median(() => JsonSerializer.Deserialize<SongCatalogueBenchmarks.PlainCatalogue>(text));
            yield return new ScalingPoint(Series, Baseline, n, ms, mib);
            (ms, mib) = Measured.Median(() => ReadList(text));
            yield return new ScalingPoint(Series, Reading, n, ms, mib);
            yield return ScreenReady(n);
        }
    }

    /// <summary>
    /// Does the same work as SongCatalogueBenchmarks.Convert but returns the map itself, so the
    /// built result is what Measured.Median receives.
    /// </summary>
    private static OrderedIndexMap ReadList(string text)
    {
        var songs = Json.FromJson<SongsContainer>(text, ignoreNulls: true)!;
        var map = new OrderedIndexMap();
        foreach (var song in songs.results)
            if (song.HasLevel(UISongsManagement.EnglishLevel)) map.Add(song.index, song.preview);
        return map;
    }

    /// <summary>
    /// Blocks on the backend's asynchronous start and stop, so the caller gets a finished point.
    /// Everything it creates is released before it returns, also when a wait or check throws.
    /// </summary>
    private static ScalingPoint ScreenReady(int songs)
    {
        Log.RemoveSinksOfType<StderrLogSink>();
        using var data = new BenchAppData();
        var backend = ReferenceBackend.StartAsync(new BackendOptions { DatabasePath = Path.Combine(data.Folder, "backend.db"), ConfigureLogging = _ => { } })
            .GetAwaiter().GetResult();
        try
        {
            // Checked before Seed deletes any rows and before the sign-in details are typed.
            if (!backend.BaseAddress.IsLoopback) throw new InvalidOperationException($"The backend is not on loopback: {backend.BaseAddress}");
            Seed(backend.DatabasePath, songs);
            EmbeddedBackend.PointAt(AppPlatform.Current.Settings, backend);
            var ui = UiDriver.CreateHeadless(new HeadlessHost(new Runtime(data.Platform.Services)));
            try
            {
                AppScenes.Register(ui.Runtime.Scenes);
                ui.Runtime.Scenes.Load(AppScenes.Start);
                // Signing in is only preparation, so this clock runs unpaced; the measured part
                // below gets its own paced clock, whose frame count and longest frame therefore
                // cover the songs screen alone.
                var setup = new FrameClock(ui.Host, paced: false);
                setup.Until(() => ui.Runtime.Scenes.Active?.Name == AppScenes.Login && ui.TryFind(LoginPaths.ParentsEmail) is not null, TimeSpan.FromSeconds(60), "the sign-in screen");
                ui.Type(LoginPaths.ParentsEmail, "ana@example.com");
                ui.Type(LoginPaths.ParentsCode, "ABCD-1234");
                ui.Click(LoginPaths.ParentsSignIn);
                setup.Until(() => ui.Runtime.Scenes.Active?.Name == AppScenes.Main && PopupManager.Instance?.CurrentPopup is null
                    && ui.TryFind(MenuPaths.Songs) is { ActiveInHierarchy: true }, TimeSpan.FromSeconds(60), "the menu");
                ui.Step(30);

                var english = ui.Get<UISongsManagement>(SongsPaths.EnglishController);
                var spanish = ui.Get<UISongsManagement>(SongsPaths.SpanishController);
                var clock = new FrameClock(ui.Host, paced: true);
                // Only the tap and the wait for both lists are timed. The controllers were looked
                // up beforehand, and the extra 30 frames have already run.
                var (ms, mib) = Measured.Once(() =>
                {
                    ui.Click(MenuPaths.Songs);
                    clock.Until(() => Ready(english) && Ready(spanish), TimeSpan.FromMinutes(10), $"the songs screen with {songs} songs");
                    return ui;
                });
                // Guards against timing a half-filled list. Remainders 0 to 6 carry level "99", so
                // seven songs in every ten are English: 50 songs must list 35.
                var expected = Enumerable.Range(1, songs).Count(i => i % 10 < 7);
                var listed = english.instancedItems.Count;
                if (listed != expected) throw new InvalidOperationException($"{listed} English songs listed of {expected}.");
                return new ScalingPoint(Series, Screen, songs, ms, mib,
                    $"{clock.Frames} frames, longest {clock.LongestMs:0} ms; {listed} + {spanish.instancedItems.Count} items");
            }
            finally
            {
                ui.Runtime.Shutdown();
            }
        }
        finally
        {
            // The backend is stopped and pooled connections are closed before the using
            // declaration disposes the data folder, because that deletes the database file with
            // it.
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
            SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>
    /// The count test matters because All is true for an empty list, which would let the wait end
    /// before any item exists.
    /// </summary>
    private static bool Ready(UISongsManagement list) => list.isUpdated && list.instancedItems.Count > 0 && list.instancedItems.All(i => i.IsReady);

    /// <summary>The backend's catalogue replaced by N songs, levels mixed as <see cref="SongCatalogueBenchmarks.Catalogue"/> mixes them.</summary>
    private static void Seed(string databasePath, int songs)
    {
        using var db = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        db.Open();
        // One transaction for all the inserts spares SQLite a commit per row, which would be slow
        // at 50,000 songs.
        using var tx = db.BeginTransaction();
        using (var clear = db.CreateCommand())
        {
            // The links go before the songs they refer to. The levels table is kept, since the
            // inserts below look up level ids in it.
            clear.CommandText = "DELETE FROM song_levels; DELETE FROM songs;";
            clear.ExecuteNonQuery();
        }
        using var song = db.CreateCommand();
        song.CommandText = "INSERT INTO songs(id, idx, name, duration_seconds, video, picture) VALUES ($i, $i, $name, 7, $video, $picture)";
        var id = song.Parameters.Add("$i", SqliteType.Integer);
        var name = song.Parameters.Add("$name", SqliteType.Text);
        var video = song.Parameters.Add("$video", SqliteType.Text);
        var picture = song.Parameters.Add("$picture", SqliteType.Text);
        using var level = db.CreateCommand();
        // The id is found by level name. A name missing from levels inserts no row and raises no
        // error; for English songs the count check in ScreenReady would then fail.
        level.CommandText = "INSERT INTO song_levels(song_id, level_id) SELECT $s, id FROM levels WHERE name = $l";
        var levelSong = level.Parameters.Add("$s", SqliteType.Integer);
        var levelName = level.Parameters.Add("$l", SqliteType.Text);
        for (var i = 1; i <= songs; i++)
        {
            id.Value = i;
            name.Value = $"Song number {i}";
            // Eleven media files are reused in turn: song 10 gets Song_11, song 11 gets Song_01,
            // song 12 gets Song_02.
            video.Value = $"songs/videos/Song_{i % 11 + 1:00}.mp4";
            picture.Value = $"songs/pictures/Song_{i % 11 + 1:00}.png";
            song.ExecuteNonQuery();
            // In every ten songs five are "99" only, two are both and three are "88" only. Song 10
            // has remainder 0 and is "99" only; song 15 is both; song 18 is "88" only.
            var levels = i % 10 < 5 ? new[] { "99" } : i % 10 < 7 ? new[] { "99", "88" } : new[] { "88" };
            foreach (var l in levels)
            {
                levelSong.Value = i;
                levelName.Value = l;
                level.ExecuteNonQuery();
            }
        }
        // Without this the transaction is rolled back on disposal and the backend keeps its old
        // catalogue.
        tx.Commit();
    }
}
