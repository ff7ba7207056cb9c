using System.Runtime.InteropServices;

namespace Lingora.Engine.UI.RaylibBackend;

/// <summary>
/// The window library that raylib links in without exporting it: its functions are found through the
/// file's symbol table, placed by an exported raylib function that serves as the anchor.
/// </summary>
internal static class WindowLayer
{
    private const string CurrentContext = "glfwGetCurrentContext";
    private const string Anchor = "PollInputEvents";

    /// <summary>The address of each named function and the current window; false with the reason when they cannot be found.</summary>
    public static unsafe bool TryFind(IReadOnlyList<string> functions, out Dictionary<string, nint> found, out nint window, out string why)
    {
        found = new();
        window = 0;
        try
        {
            var path = LoadedLibraryPath("libraylib.so");
            if (path is null)
            {
                why = "raylib's library was not found among the loaded ones";
                return false;
            }
            var names = functions.Append(CurrentContext).Append(Anchor).ToArray();
            var symbols = ElfSymbols.Read(path, names);
            if (symbols.Count != names.Length)
            {
                why = "its symbol table lacks the window layer's functions";
                return false;
            }
            var library = NativeLibrary.Load(path);
            var baseAddress = NativeLibrary.GetExport(library, Anchor) - (nint)symbols[Anchor];
            foreach (var name in functions) found[name] = baseAddress + (nint)symbols[name];
            window = ((delegate* unmanaged[Cdecl]<nint>)(baseAddress + (nint)symbols[CurrentContext]))();
            why = window == 0 ? "no window is current" : "";
            return window != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or ArgumentException)
        {
            why = e.Message;
            return false;
        }
    }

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
