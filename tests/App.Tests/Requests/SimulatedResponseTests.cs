/*
 * Checks that a request asking for a simulated response is answered from a packaged JSON file in a
 * development build and by the server in any other. The constructor writes one such file under the
 * environment's root, and the Path of a Simulated request selects the file. A separate test reads
 * top-level JSON arrays through JsonHelper.
 */
using Lingora.App.Platform;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Tests.Net;
using Orvane.Services;

namespace Lingora.App.Tests.Requests;

public class SimulatedResponseTests : IDisposable
{
    private readonly PipelineFixture f = new(_ => new Reply(200, "real"));

    public SimulatedResponseTests()
    {
        f.Env.UseEmptyPackage();
        // The service path things/list maps to this file, with .json added; things/none has no
        // file and so yields the missing-response text.
        var file = Path.Combine(f.Env.Root, "Resources", "SimulatedResponses", "things", "list.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"simulated\":true}");
    }

    public void Dispose() => f.Dispose();

    private sealed class Simulated : NewServiceData
    {
        /// <summary>
        /// Inside this class the name means this field, while the constructor above uses
        /// System.IO.Path.
        /// </summary>
        public string Path = "things/list";
        public override string BaseURL => AppPlatform.Current.Settings.MainApiUrl;
        public override string ServiceURL => Path;
        public override ServiceType ServiceType => ServiceType.GET;
        public override IDictionary<string, object?> Body => new Dictionary<string, object?>();
        public override IDictionary<string, object?> Params => new Dictionary<string, object?>();
        public override IDictionary<string, string> Headers => new Dictionary<string, string>();
        public override bool ShouldSimulateResponse => true;
    }

    [Theory]
    [InlineData(true, "things/list", "{\"simulated\":true}")]
    [InlineData(true, "things/none", "Simulated Response Error!")]
    [InlineData(false, "things/list", "real")]
    public void A_development_build_answers_from_the_package_after_the_real_send(bool development, string path, string expected)
    {
        AppPlatform.Current.Settings.DevelopmentBuild = development;
        AppPlatform.Current.Settings.MainApiUrl = f.Server.Url("/api/");
        string? answer = null;
        new Simulated { Path = path }.Send(r => answer = r);

        Assert.Equal(expected, answer);
        // The server gets the request in all three cases, even where its "real" answer is replaced
        // by a simulated one.
        Assert.Single(f.Server.Received);
        if (expected == ResponseSimulator.MissingResponse)
            Assert.Contains("Simulated response not found in Resources/SimulatedResponses/things/none", f.Env.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_top_level_array_is_read_into_records()
    {
        var items = JsonHelper.GetJsonArray<Item>("[{\"name\":\"uno\",\"n\":1},{\"name\":\"dos\",\"n\":2}]");
        Assert.Equal(new[] { "uno:1", "dos:2" }, items.Select(i => $"{i.name}:{i.n}"));
        Assert.Empty(JsonHelper.GetJsonArray<Item>("[]"));
    }

    /// <summary>
    /// The public field names match the keys of the JSON objects read above.
    /// </summary>
    public sealed class Item
    {
        public string name = "";
        public int n;
    }
}
