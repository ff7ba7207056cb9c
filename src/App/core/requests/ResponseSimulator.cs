/*
 * Loads a packaged text by service URL, which RequestPipeline hands to the callback in place of
 * the server's answer.
 */
using Lingora.App.Platform;
using Lingora.Engine.Diagnostics;

namespace Orvane.Services;

/// <summary>Canned answers packaged under Resources/SimulatedResponses, for development builds.</summary>
public static class ResponseSimulator
{
    public const string SimulatedResponsesFolder = "SimulatedResponses/";
    public const string MissingResponse = "Simulated Response Error!";

    public static string GetSimulatedResponse(string serviceURL)
    {
        var text = AppPlatform.Current.Resources.LoadText(SimulatedResponsesFolder + serviceURL);
        if (text is not null) return text;
        Log.Warning("Simulated response not found in Resources/" + SimulatedResponsesFolder + serviceURL);
        // A missing text gives this fixed string rather than null, so the callback still runs,
        // with text that is not JSON.
        return MissingResponse;
    }
}
