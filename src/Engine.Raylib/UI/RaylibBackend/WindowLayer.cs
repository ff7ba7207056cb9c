using System.Runtime.InteropServices;

namespace Lingora.Engine.UI.RaylibBackend;

/// <summary>
/// The window library that raylib links in without exporting it: its functions are found through the
/// file's symbol table, placed by an exported raylib function that serves as the anchor.
/// </summary>
internal static class WindowLayer
{
    public const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    public const string SetKeyCallback = "glfwSetKeyCallback";
    public const string GetX11Window = "glfwGetX11Window";
    private const string CurrentContext = "glfwGetCurrentContext";
    private const string Anchor = "PollInputEvents";
    private static readonly string[] Names = [SetMouseButtonCallback, SetKeyCallback, GetX11Window, CurrentContext, Anchor];

    private static readonly Lazy<Symbols> Table = new(ReadSymbols);
    private static Task? readingAhead;

    /// <summary>
    /// Reads the symbol table on the thread pool, so the hooks made once the window is open find it read
    /// (the file is megabytes: tens of milliseconds at start). Call after raylib's library is loaded.
    /// </summary>
    public static void ReadAhead() => readingAhead ??= Task.Run(() => Table.Value);

    /// <summary>The address of each named function and the current window; false with the reason when they cannot be found.</summary>
    public static unsafe bool TryFind(IReadOnlyList<string> functions, out Dictionary<string, nint> found, out nint window, out string why)
    {
        found = new();
        window = 0;
        try
        {
            var table = Table.Value;
            if (table.Problem is not null)
            {
                why = table.Problem;
                return false;
            }
            if (!functions.All(table.Offsets.ContainsKey) || !table.Offsets.ContainsKey(CurrentContext) || !table.Offsets.ContainsKey(Anchor))
            {
                why = "its symbol table lacks the window layer's functions";
                return false;
            }
            var library = NativeLibrary.Load(table.Path!);
            var baseAddress = NativeLibrary.GetExport(library, Anchor) - (nint)table.Offsets[Anchor];
            foreach (var name in functions) found[name] = baseAddress + (nint)table.Offsets[name];
            window = ((delegate* unmanaged[Cdecl]<nint>)(baseAddress + (nint)table.Offsets[CurrentContext]))();
            why = window == 0 ? "no window is current" : "";
            return window != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or ArgumentException)
        {
            why = e.Message;
            return false;
        }
    }

    private static Symbols ReadSymbols()
    {
        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            return path is null
                ? new Symbols(null, new(), "raylib's library was not found among the loaded ones")
                : new Symbols(path, ElfSymbols.Read(path, Names), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return new Symbols(null, new(), e.Message);
        }
    }

    private sealed record Symbols(string? Path, Dictionary<string, ulong> Offsets, string? Problem);

    private static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith(name, StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }
}
