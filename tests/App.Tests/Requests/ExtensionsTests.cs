/*
 * Checks the text, query and collection helpers, the masking of credentials, and the test of
 * whether a rectangle lies on the screen. The helpers are pure calls compared with literal
 * results; only the visibility test needs a headless host, because it measures a box placed in a
 * loaded scene.
 */
using Orvane.Services;
using Orvane.Utils;

namespace Lingora.App.Tests.Requests;

public class ExtensionsTests
{
    /// <summary>
    /// Placeholders are replaced one index after another over the whole text, so inserted text is
    /// searched again: "{0}{1}" with "{1}" and "z" becomes "{1}{1}" and then "zz".
    /// </summary>
    [Theory]
    [InlineData("{1}-{0}-{1}", new[] { "a", "b" }, "b-a-b")]
    [InlineData("{0} y {0}", new[] { "uno" }, "uno y uno")]
    [InlineData("sin marcas", new[] { "x" }, "sin marcas")]
    [InlineData("{0}{1}", new[] { "{1}", "z" }, "zz")]
    public void ReplaceKeys_fills_numbered_placeholders_in_turn(string text, string[] replacements, string expected) =>
        Assert.Equal(expected, text.ReplaceKeys(replacements.Cast<string?>().ToList()));

    /// <summary>
    /// A null list leaves the text as it is, while a null entry counts as empty text: "{0}-{1}"
    /// becomes "-b".
    /// </summary>
    [Fact]
    public void ReplaceKeys_without_replacements_keeps_the_braces_and_an_absent_one_removes_its_placeholder()
    {
        Assert.Equal("{1}-{0}", "{1}-{0}".ReplaceKeys(null));
        Assert.Equal("-b", "{0}-{1}".ReplaceKeys(new List<string?> { null, "b" }));
    }

    [Fact]
    public void ToURL_encodes_query_components_and_gives_nothing_for_no_entries()
    {
        Assert.Equal("", ((IDictionary<string, object?>?)null).ToURL());
        Assert.Equal("", new Dictionary<string, object?>().ToURL());
        Assert.Equal("?a=1&b=2", new Dictionary<string, object?> { ["a"] = 1, ["b"] = 2 }.ToURL());
        // A space becomes %20 and not a plus sign, ñ becomes its two UTF-8 bytes, and the
        // unreserved characters - _ . ~ stay as they are.
        Assert.Equal("?q=a%26b%3Dc%20%C3%B1&id=AB-12_x.~", new Dictionary<string, object?> { ["q"] = "a&b=c ñ", ["id"] = "AB-12_x.~" }.ToURL());
    }

    [Fact]
    public void IsNullOrEmpty_judges_collections_by_count_and_other_sequences_by_a_first_element()
    {
        Assert.True(((int[]?)null).IsNullOrEmpty());
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.False(new[] { 1 }.IsNullOrEmpty());
        // The Where results have no count to read, so they are judged by whether a first element
        // exists; in the next line only 3 passes the filter.
        Assert.True(Enumerable.Empty<int>().Where(i => i > 0).IsNullOrEmpty());
        Assert.False(Enumerable.Range(1, 3).Where(i => i > 2).IsNullOrEmpty());
    }

    /// <summary>
    /// Field names must match whole, so "keyboard" is left alone although it starts with "key".
    /// Numbers turn into the quoted mask, an escaped quote does not end a value, and a value cut
    /// off at the end of the text is still masked.
    /// </summary>
    [Theory]
    [InlineData("{\"email\":\"a@b.c\",\"password\":\"X\"}", "{\"email\":\"a@b.c\",\"password\":\"********\"}")]
    [InlineData("{\"kids\":[{\"app_code\":\"C1\",\"name\":\"Lu\"}],\"user\":{\"key\":\"K\"}}", "{\"kids\":[{\"app_code\":\"********\",\"name\":\"Lu\"}],\"user\":{\"key\":\"********\"}}")]
    [InlineData("[{\"code\":123}]", "[{\"code\":\"********\"}]")]
    [InlineData("<p>\"token\": \"abc\\\"def\"</p>", "<p>\"token\": \"********\"</p>")]
    [InlineData("{\"password\": \"cut-off", "{\"password\": \"********\"")]
    [InlineData("{broken \"key\": 9876, \"x\": 1", "{broken \"key\": \"********\", \"x\": 1")]
    [InlineData("uid=1&token=abc&other=2", "uid=1&token=********&other=2")]
    [InlineData("{\"keyboard\":\"qwerty\"}", "{\"keyboard\":\"qwerty\"}")]
    public void Credential_fields_are_masked_at_any_depth_and_in_text_that_is_not_json(string text, string expected) =>
        Assert.Equal(expected, CredentialMask.Apply(text));
}

public class VisibilityTests
{
    /// <summary>
    /// A box is visible if a corner is on the screen and fully visible if all four are. In the
    /// second row only the corner (1200, 600) is inside, as the others reach 1400 or 800. In the
    /// third the left edge is exactly 1280, which already counts as outside.
    /// </summary>
    [Theory]
    // canvas 1280x720 shown in a 1280x720 window, then letterboxed into 1920x1200
    [InlineData(100, 100, 200, 100, 1280, 720, true, true)]
    [InlineData(1200, 600, 200, 200, 1280, 720, true, false)]
    [InlineData(1280, 100, 50, 50, 1280, 720, false, false)]
    [InlineData(-50, 650, 100, 100, 1920, 1200, true, false)]
    public void Corners_are_counted_on_the_screen_lower_edges_in_upper_edges_out(
        float x, float y, float w, float h, float screenW, float screenH, bool visible, bool fully)
    {
        var host = new Lingora.Engine.Loop.HeadlessHost();
        Lingora.Engine.Core.SceneObject? box = null;
        host.Runtime.Scenes.Register("S", s =>
        {
            box = s.CreateObject("Box");
            // With anchor and pivot at zero, x and y are the box's lower left corner in canvas
            // units.
            box.Rect.Place(anchor: System.Numerics.Vector2.Zero, size: new(w, h), anchoredPosition: new(x, y), pivot: System.Numerics.Vector2.Zero);
        });
        host.Runtime.Scenes.Load("S");
        host.Step();
        var camera = new Orvane.Utils.ScreenCamera(host.Runtime.CanvasSize, screenW, screenH);
        Assert.Equal((visible, fully), (Orvane.Utils.OrvaneExtensionsMethods.IsVisibleFrom(box!.Rect, camera), Orvane.Utils.OrvaneExtensionsMethods.IsFullyVisibleFrom(box.Rect, camera)));
    }
}
