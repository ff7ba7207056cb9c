/*
 * Feeds distorted backend answers to the code that reads them and fails when it throws. Each test
 * turns seed answers and a list of words into inputs through FuzzText.For, then gives Fuzz.Check
 * an action to run on them. Plain readers are called directly; handlers that belong to a component
 * run on one BareApp per test, so state left by one answer is still there for the next.
 * StepAndRethrow follows a handler call because a failure in a task it started is caught by the
 * runtime and would otherwise go unnoticed.
 */
using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;
using Orvane.Analytics;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Drills.Fuzzing;

/// <summary>
/// Every reader of a backend answer, fed broken and strange answers: each must end in its defined
/// result (a record, null, a popup or a log line), never an exception. Where the handler itself is
/// cheap to call it is the one fuzzed, tasks and saves included.
/// </summary>
[Trait("Category", "Fuzz")]
public class AnswerFuzzTests
{
    [Fact]
    public void Auth_key_answer()
    {
        string[] seeds =
        [
            """{"key":"9f8e7d6c5b4a39281706f5e4d3c2b1a0"}""",
            """{"non_field_errors":["No puede iniciar sesión con las credenciales proporcionadas."]}""",
            """{"email":["Introduzca una dirección de correo electrónico válida."]}""",
        ];
        Fuzz.Check("auth key answer (UserKey.Read)", FuzzText.For(seeds, ["key", "non_field_errors", "email"]), answer =>
        {
            // A key that was read goes on into a session token, so an odd but readable key has to
            // get through FromKey as well; null is a valid end.
            if (UserKey.Read(answer) is { } key) _ = SessionToken.FromKey(key.key);
        });
    }

    [Fact]
    public void User_data_answer()
    {
        // One child, two children and none, then a refusal that has no user field at all.
        string[] seeds =
        [
            """{"pk":7,"email":"ana@example.com","first_name":"Ana","last_name":"García","child":[{"first_name":"Lucía","last_name":"García","birthdate":"2019-03-14"}]}""",
            """{"pk":8,"email":"pablo@example.com","first_name":"Pablo","last_name":"Ruiz","child":[{"first_name":"Mateo","last_name":"Ruiz","birthdate":"2018-01-02"},{"first_name":"Sofía","last_name":"Ruiz","birthdate":"2020-05-06"}]}""",
            """{"pk":9,"email":"x@example.com","first_name":"","last_name":"","child":[]}""",
            """{"detail":"Token inválido."}""",
        ];
        using var app = new BareApp<AccountManager>();
        Fuzz.Check("user data answer (AccountManager.OnDataParentOK)", FuzzText.For(seeds, ["pk", "email", "first_name", "last_name", "child", "birthdate", "detail"]), answer =>
        {
            app.Component.OnDataParentOK(answer);
            // The two literals are extra inputs with half a surrogate pair inside a property name:
            // the first holds it as a raw character, the second as a JSON escape that only turns
            // into one when the parser decodes it.
            app.StepAndRethrow();
        }, "{\"pk\":8,\"email\":\"pablo@example.com\",\"fir\udfffr\udfffst_name\":\"Pablo\",\"child\":[]}", "{\"pk\":7,\"child\":[{\"first_name\":\"Luc\u00eda\",\"la\\ud800t_name\":\"Garc\u00eda\"}]}");
    }

    [Fact]
    public void Next_class_answer()
    {
        // The second seed leaves out the video id, the mobile and stream addresses and the
        // captions, so absent fields are tried beside empty ones; its zero statistics stand
        // against the fractional 5400.5 of the first.
        string[] seeds =
        [
            """{"category":"Inglés","vimeo_id":"","index":1,"class_pk":"1","next_class":"http://127.0.0.1:1/media/classes/class_01.mp4","next_class_mobile":"","next_class_stream":"","captions_url":"http://127.0.0.1:1/media/classes/class_01.vtt","stats":{"entertainment":5400.5,"bits":12,"watched":3,"video_bits":40,"video_time":754.2}}""",
            """{"category":"Inglés","index":2,"class_pk":"2","next_class":"http://127.0.0.1:1/media/classes/class_02.mp4","stats":{"entertainment":0,"bits":0,"watched":0,"video_bits":0,"video_time":0}}""",
            """{"detail":"Las credenciales de autenticación no se proveyeron."}""",
            """{"detail":"Token inválido."}""",
        ];
        // BareApp runs this set-up before attaching the component, so the labels are in place by
        // its first frame, and after creating the runtime their scene objects are made under.
        using var app = new BareApp<UIUserVideoClasses>(c => c.videoStats = StatsLabels());
        Fuzz.Check("next class answer (UIUserVideoClasses.GetNextVideoClassResponse)",
            FuzzText.For(seeds, ["category", "vimeo_id", "index", "class_pk", "next_class", "next_class_mobile", "next_class_stream", "captions_url", "stats", "entertainment", "bits", "watched", "video_bits", "video_time", "detail"]),
            answer =>
            {
                app.Component.GetNextVideoClassResponse(answer);
                app.StepAndRethrow();
            });
    }

    [Fact]
    public void Songs_catalogue_answer()
    {
        const string english = """{"id":1,"index":1,"name":"Hello","duration":"00:07","url":"http://127.0.0.1:1/songs/videos/Song_01.mp4","preview":"http://127.0.0.1:1/songs/pictures/Song_01.png","levels":[{"id":1,"ages":[3,6],"name":"99","minimum_age":"3","maximum_age":"6"}]}""";
        const string spanish = """{"id":2,"index":2,"name":"Hola","duration":"00:09","url":"http://127.0.0.1:1/songs/videos/Song_02.mp4","preview":"http://127.0.0.1:1/songs/pictures/Song_02.png","levels":[{"id":2,"ages":[3,6],"name":"88","minimum_age":"3","maximum_age":"6"}]}""";
        // With two dollar signs a single brace is plain JSON and only a double one inserts a song.
        // The second seed lists the same song twice, so a repeated id is covered too.
        string[] seeds =
        [
            $$"""{"count":2,"next":0,"previous":0,"results":[{{english}},{{spanish}}]}""",
            $$"""{"count":3,"next":0,"previous":0,"results":[{{english}},{{english}},{{spanish}}]}""",
            """{"count":0,"next":0,"previous":0,"results":[]}""",
            """{"detail":"Token inválido."}""",
        ];
        using var app = new BareApp<UISongsManagement>();
        Fuzz.Check("songs catalogue answer (UISongsManagement.GetSongsResponse)",
            FuzzText.For(seeds, ["count", "next", "previous", "results", "id", "index", "name", "duration", "url", "preview", "levels", "ages", "minimum_age", "maximum_age"]),
            answer =>
            {
                // both languages read the same answer; the app shows a list before asking for it
                app.Component.isEnglish = answer.Length % 2 == 0;
                app.Component.Owner.SetActive(true);
                // Reset for each input, since the component is shared and an earlier answer may
                // have changed the flag.
                app.Component.isUpdated = false;
                app.Component.GetSongsResponse(answer);
                app.StepAndRethrow();
                // Called whatever the answer was, so the preview also has to cope with an answer
                // that brought no songs. The step before it keeps a failure of the answer's own
                // tasks from being put down to the preview.
                app.Component.SetupMainPreviewSong();
                app.StepAndRethrow();
            });
    }

    [Fact]
    public void Registration_answer()
    {
        // The error field comes as a list, as a bare string and as an empty list; the handler has
        // to take all three shapes.
        string[] seeds =
        [
            """{"res":"OK","code":"NUEVO-0001"}""",
            """{"error":["El código de activación ya fue usado.","Falta el correo electrónico."]}""",
            """{"error":"El código no existe."}""",
            """{"error":[]}""",
        ];
        using var app = new BareApp<UIUserRegister>();
        Fuzz.Check("registration answer (UIUserRegister.OnRegisterAnswer)", FuzzText.For(seeds, ["res", "error", "code"]), answer =>
        {
            app.Component.OnRegisterAnswer(answer);
            app.StepAndRethrow();
        }, "\uda6f\ua8b2\u616f", "{\"error\\ud800\":[]}", "{\"error\":[\"El c\u00f3digo d\\ud800-1ctivaci\u00f3n ya fue usado.\"]}");
    }

    [Fact]
    public void Analytics_upload_answer()
    {
        string[] seeds = ["OK", """{"res":"OK"}""", """{"error":"Evento no válido."}""", "<html><body>500 Internal Server Error</body></html>"];
        // The flag is cleared before the component is attached; Initialize is then called by hand,
        // ahead of the first use of Store.
        using var app = new BareApp<AnalyticsInterceptorComplement>(c => c.initializeOnCreate = false);
        app.Component.Initialize();
        var stored = app.Component.Store!.CreateAnalytic("OpenPage", new Dictionary<string, object?> { ["Book"] = "01" });
        Fuzz.Check("analytics upload answer (OnAnalyticReported)", FuzzText.For(seeds, ["res", "error", "OK"]), answer =>
        {
            // One stored event serves all inputs, so it is marked unsent again before each answer;
            // otherwise an accepted answer would leave the next one an event already sent.
            stored.Dispatched = false;
            app.Component.OnAnalyticReported(answer, stored);
            app.StepAndRethrow();
        });
    }

    [Fact]
    public void Teacher_lookup_answer()
    {
        // The last seed is valid JSON but no object, and the one before it has the field with
        // nothing in it. The result is dropped: only an exception fails this test.
        string[] seeds = ["""{"username":"profe.marta"}""", "{}", """{"username":""}""", "false"];
        Fuzz.Check("teacher lookup answer (TeacherLookup.Read)", FuzzText.For(seeds, ["username"]), answer => TeacherLookup.Read(answer));
    }

    /// <summary>The five labels the class statistics are written into.</summary>
    private static SetVideoStats StatsLabels()
    {
        // Adds one label per statistic up to SetVideoStats.Count, each on its own scene object, so
        // the list grows with that constant.
        var stats = new SetVideoStats();
        for (var i = 0; i < SetVideoStats.Count; i++)
        {
            var label = new SceneObject("Stat " + i).AddComponent(new Label());
            stats.estadisticas.Add(new NewStats { dato = label });
        }
        return stats;
    }
}
