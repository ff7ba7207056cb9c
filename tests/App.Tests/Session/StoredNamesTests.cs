/*
 * Checks the names and stored forms of what the app persists: its preference entries and the
 * columns of its analytics table. One test drives the app through a scenario and reads the
 * preference file back, a second writes such a file by hand and lets the app's own readers
 * interpret it, and a third compares the table before and after the database is created again.
 * They work on an AppWorld held in a field; xUnit builds the class anew for each case, so no case
 * sees the preferences of another.
 */
using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Core;
using Lingora.Engine.Media;
using QLX.Backend.Detail;
using QLX.UI.Detail;
using SQLite;

namespace Lingora.App.Tests.Session;

/// <summary>
/// The names in the files the app leaves behind are read by the next version of the app, by the
/// statistics page and by the analytics tools: they are written out here as texts, never through the
/// app's own constants, so a renamed key or column fails.
/// </summary>
public sealed class StoredNamesTests : IDisposable
{
    private readonly AppWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The condition handed to Run holds for a parent once the Main scene is active or a popup is
    /// outstanding, so a refused login ends the wait too. For a teacher it holds from the start.
    /// </summary>
    private void SignIn(string user, string code, bool teacher = false) =>
        world.Run(world.Accounts.TryLogin(user, code, teacher, null),
            () => teacher || world.ActiveScene == "Main" || world.Popups.Outstanding().Count > 0);

    /// <summary>
    /// Each expected text lists entries as NAME or NAME=type:value, separated by commas. A bare
    /// NAME only has to be present. Floats are written as the hex bits of a single: 1500 is
    /// 1.46484375 x 2^10, which gives 44bb8000.
    /// </summary>
    [Theory]
    [InlineData("parent signed in", "AUTH_TOKEN,CHILD_NAME=string:Mateo,KEPT_PROFILE,LW_CODE=string:EFGH-5678,USER_MAIL=string:pablo@example.com")]
    [InlineData("parent chose a child", "AUTH_TOKEN,CHILD_NAME=string:Mateo,CHOSEN_CHILD=string:Sofía,KEPT_PROFILE,LW_CODE=string:EFGH-5678,USER_MAIL=string:pablo@example.com")]
    [InlineData("parent signed out", "CHILD_NAME=string:Mateo,LW_CODE=string:EFGH-5678,SIGNED_OUT=int:1,USER_MAIL=string:pablo@example.com")]
    [InlineData("code refused", "LW_CODE=string:ZZZZ-0000,SIGNED_OUT=int:1,USER_MAIL=string:pablo@example.com")]
    [InlineData("e-mail refused", "LW_CODE=string:EFGH-5678,SIGNED_OUT=int:1,USER_MAIL=string:pablo")]
    [InlineData("teacher signed in", "IS_TEACHER=int:1,LW_CODE=string:profe.marta")]
    [InlineData("video positions and captions", "CAPTIONS_ON=int:1,LAST_VIDEO_TIME=float:00000000,_LastVideoTime=float:44bb8000")]
    [InlineData("class report waiting", "PENDING_CLASS_REPORTS")] // its text is checked with the reports
    public void What_the_app_stores_lies_in_the_preference_file_under_its_known_names(string what, string expected)
    {
        switch (what)
        {
            case "parent signed in":
                SignIn("pablo@example.com", "EFGH-5678");
                break;
            case "parent chose a child":
                SignIn("pablo@example.com", "EFGH-5678");
                // Picks the second child. CHILD_NAME still holds the first one afterwards, because
                // the choice is stored under CHOSEN_CHILD.
                ChildChoice.Choose(world.Accounts.userData!.child[1]);
                break;
            case "parent signed out":
                SignIn("pablo@example.com", "EFGH-5678");
                var logout = world.Services.AddComponent<UILogoutManagement>();
                logout.Logout();
                // Logout only opens the question; the green button confirms it, and the stored
                // session is checked after that.
                logout.confirmLogoutPopup.OnGreenPressed();
                break;
            case "code refused":
                SignIn("pablo@example.com", "ZZZZ-0000");
                break;
            case "e-mail refused":
                SignIn("pablo", "EFGH-5678");
                break;
            case "teacher signed in":
                SignIn("profe.marta", "profe.marta", teacher: true);
                // the teacher's keys are flushed with the rest at exit
                AppPlatform.Current.Preferences.Save();
                break;
            case "video positions and captions":
                var owner = new SceneObject("Player");
                world.Host.Runtime.Scenes.Persistent.Add(owner);
                // the end of a class stores its cleared position; a player that never opened has none to store
                owner.AddComponent(new UIUserVideoClasses { ump = owner.AddComponent<VideoPlayer>() }).VideoEnded();
                // This position goes to _LastVideoTime, while the cleared one above goes to
                // LAST_VIDEO_TIME. The two names must stay separate entries.
                owner.AddComponent<UIVideoControls>().SaveProgressVideo(1500f);
                owner.AddComponent<UICaptionsToggle>().Choose(true);
                break;
            case "class report waiting":
                // nobody is signed in, so it waits, in the store, for its account
                world.Services.GetComponent<PendingClassReports>()!.Report("3");
                world.Host.Step();
                break;
        }

        var stored = StoredPreferences.Read();
        // Compares whole sequences, so an additional key fails as much as a missing one, and the
        // expected entries must stand in the order in which Read yields them.
        Assert.Equal(expected.Split(',').Select(e => e.Split('=')[0]), stored.Keys);
        // The limit of 2 keeps a value whole if it contains an equals sign. A comma inside a value
        // would break the first split, so expected values must not contain one.
        foreach (var entry in expected.Split(',').Where(e => e.Contains('=')))
            Assert.Equal(entry.Split('=', 2)[1], stored[entry.Split('=')[0]]);
        // The token's value is not fixed by the expected text, so only its form is checked: a
        // string of 64 lowercase hex digits.
        if (stored.TryGetValue("AUTH_TOKEN", out var token)) Assert.Matches("^string:[0-9a-f]{64}$", token);
    }

    [Fact]
    public void A_preference_file_left_by_an_earlier_run_is_read_under_the_same_names()
    {
        // The float is again given as bits: 457a0000 is 1.953125 x 2^11 = 4000, the position
        // asserted below.
        StoredPreferences.Write("""
            "AUTH_TOKEN":{"string":"abc123"},"CHILD_NAME":{"string":"Lucía"},"SIGNED_OUT":{"int":1},"IS_TEACHER":{"int":1},
            "LAST_VIDEO_TIME":{"float":"457a0000"},"CAPTIONS_ON":{"int":1},"TEACHER_USERNAME":{"string":"profe.marta"}
            """);
        // The world already has a store in memory, so a new one is opened on the same path to make
        // the app read what was just written.
        AppPlatform.Current.Preferences = new Lingora.Engine.Storage.PreferenceStore(AppPlatform.Current.Preferences.Path);

        Assert.Equal("abc123", world.Accounts.Token);
        Assert.Equal("Lucía", ChildChoice.ShownName(world.Accounts));
        Assert.True(StoredSession.IsEnded);
        Assert.True(StoredSession.IsTeacher);
        Assert.Equal(4000f, world.Services.AddComponent<UIUserVideoClasses>().LastVideoTime);
        Assert.True(UICaptionsToggle.Remembered);

        // the silent sign-in finds the teacher under the stored name
        var outcome = new List<string>();
        // Both listeners are attached before TryLogin, and either one ends the wait, so a failed
        // sign-in shows up as "fail" in the comparison instead of keeping the loop waiting.
        var initial = world.Services.AddComponent<InitialLogin>();
        initial.OnLoginOK.AddListener(() => outcome.Add("ok"));
        initial.OnLoginFail.AddListener(() => outcome.Add("fail"));
        initial.TryLogin();
        world.StepWhile(() => outcome.Count == 0);
        Assert.Equal(new[] { "ok" }, outcome);
    }

    [Fact]
    public void The_analytics_database_keeps_its_table_and_columns_whether_packaged_or_made_fresh()
    {
        // The first columns must be read before CreateDB runs, or both readings would describe the
        // fresh table.
        var packaged = Columns(world.Analytics.Store!.DatabasePath);
        world.Analytics.Store.CreateDB();
        var fresh = Columns(world.Analytics.Store.DatabasePath);

        var expected = new[] { "Id integer", "Time varchar", "EventName varchar", "Dispatched integer", "Parameters varchar" };
        Assert.Equal(expected, packaged);
        Assert.Equal(expected, fresh);
    }

    /// <summary>
    /// Reads the schema through a read-only connection of its own. Types are lowercased, so only
    /// their wording counts, while the case of a column name matters. A missing table yields no
    /// rows, hence an empty array that fails the comparison.
    /// </summary>
    private static string[] Columns(string path)
    {
        using var db = new SQLiteConnection(path, SQLiteOpenFlags.ReadOnly);
        return db.Query<ColumnInfo>("SELECT name AS Name, type AS Type FROM pragma_table_info('AnalyticEventIntercepted')")
            .Select(c => c.Name + " " + c.Type.ToLowerInvariant()).ToArray();
    }

    /// <summary>
    /// SQLite-net fills the properties by column name, which is why the query renames its columns
    /// to Name and Type.
    /// </summary>
    private sealed class ColumnInfo
    {
        public string Name { get; set; } = "";
        public string Type { get; set; } = "";
    }
}
