/*
 * Runs the backend as a console program: it layers the settings, starts the server, prints where
 * its peers can be reached and then waits for shutdown. A later configuration source overrides an
 * earlier one, so the command line wins.
 */
using Lingora.Backend;
using Lingora.Backend.Data;
using Microsoft.Extensions.Configuration;

// Stand-alone reference backend. Settings: backend.json (named apart from the app's appsettings.json, as both land beside the desktop executable), then ASPNETCORE_URLS,
// then LINGORA_BACKEND_* variables (LINGORA_BACKEND_DatabasePath, ...), then the command line (--urls, --DatabasePath, ...).
var config = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("backend.json", optional: true)
    .AddEnvironmentVariables("ASPNETCORE_")
    .AddEnvironmentVariables("LINGORA_BACKEND_")
    .AddCommandLine(args)
    .Build();

// HandleConsoleSignals leaves the host's console lifetime in place, which is what lets Ctrl+C end
// the wait at the bottom.
var options = BackendOptions.FromConfiguration(config, new BackendOptions { Urls = "http://127.0.0.1:5080", HandleConsoleSignals = true });
await using var backend = await ReferenceBackend.StartAsync(options);

// Printed only after a successful start, so the addresses are those really bound; a failed start
// throws before reaching this.
Console.WriteLine($"""
    Lingora reference backend at {backend.BaseAddress}
      main API        {backend.MainApiUrl}
      older API       {backend.LegacyApiUrl}
      songs API       {backend.SongsApiUrl}  (bearer token: the SongsToken setting)
      teacher lookup  {backend.TeacherLookupUrl}?model=tb_users&action=exists&username=
      probe           {backend.ProbeUrl}
      statistics      {backend.StatisticsSiteUrl}
      media           {backend.MediaUrl}
      database        {backend.DatabasePath}
      fault mode      {(backend.Faults.Enabled ? "on (loopback only)" : "off")}
    Demo accounts (public demo data):
      parent {DemoData.AnaEmail}, activation code {DemoData.AnaCode}: child Lucía
      parent {DemoData.PabloEmail}, activation code {DemoData.PabloCode}: children Mateo, Sofía
      teacher {DemoData.Teacher}
      new book code for registration {DemoData.NewBookCode}
    Press Ctrl+C to stop.
    """);
// Without this wait the program would end here and dispose the backend straight away.
await backend.WaitForShutdownAsync();
