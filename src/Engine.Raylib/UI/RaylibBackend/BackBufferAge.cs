using System.Globalization;
using System.Runtime.InteropServices;
using Lingora.Engine.Diagnostics;

namespace Lingora.Engine.UI.RaylibBackend;

/// <summary>
/// How many presents ago the window's back buffer was last shown, from GLX_EXT_buffer_age on the
/// current GLX context, so a part can be drawn over what that buffer still holds. 0 means unknown: no
/// GLX context (another window system), no extension, or a buffer whose content is undefined; the
/// caller then draws whole frames. One driver lacks the extension yet is known: Mesa's software
/// rasteriser on X without DRI3 draws into one private back buffer that each swap copies to the
/// window, so that buffer always holds the last frame (age 1).
/// </summary>
public sealed class BackBufferAge
{
    /// <summary>A whole number here takes the place of the driver's answer (0: unknown), to try a driver's worst case.</summary>
    public const string ForcedVariable = "LINGORA_BUFFER_AGE";

    private const int GlxBackBufferAgeExt = 0x20F4;
    private const string Gl = "libGL.so.1";

    private const int GlRenderer = 0x1F01;

    private readonly nint display;
    private readonly int? forced;

    private BackBufferAge(nint display, int? forced)
    {
        this.display = display;
        this.forced = forced;
    }

    /// <summary>Call with the window's context current, after the window is made.</summary>
    public static BackBufferAge ForCurrentContext(string? forcedText = null)
    {
        forcedText ??= Environment.GetEnvironmentVariable(ForcedVariable);
        int? forced = int.TryParse(forcedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? Math.Max(0, f) : null;
        if (forced is not null)
        {
            Log.Info($"back buffer age forced to {forced} ({ForcedVariable})");
            return new BackBufferAge(0, forced);
        }
        var display = ExtensionDisplay(out var why);
        if (display != 0) return new BackBufferAge(display, null);
        if (why == NoExtension && KeepsOneBackBuffer(out var renderer))
        {
            Log.Info($"back buffer age 1: {renderer} keeps one back buffer");
            return new BackBufferAge(0, 1);
        }
        Log.Info($"back buffer age unknown ({why}): every frame is drawn whole");
        return new BackBufferAge(0, null);
    }

    /// <summary>The current back buffer's age: 1 for the last shown frame, 0 when unknown.</summary>
    public int Query()
    {
        if (forced is { } f) return f;
        if (display == 0) return 0;
        var drawable = glXGetCurrentDrawable();
        if (drawable == 0) return 0;
        glXQueryDrawable(display, drawable, GlxBackBufferAgeExt, out var age);
        return age > int.MaxValue ? 0 : (int)age;
    }

    // asking a drawable for an attribute its GLX lacks is an X error, which ends the process: the
    // extension is looked for first
    private static nint ExtensionDisplay(out string why)
    {
        try
        {
            var display = glXGetCurrentDisplay();
            if (display == 0)
            {
                why = "no current GLX context";
                return 0;
            }
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_EXT_buffer_age"))
            {
                why = NoExtension;
                return 0;
            }
            why = "";
            return display;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = e.Message;
            return 0;
        }
    }

    private const string NoExtension = "no GLX_EXT_buffer_age";

    /// <summary>
    /// The current context's frames reach the window as pictures its X connection puts there (Mesa's
    /// software rasteriser without DRI3), so other pictures put through that connection keep their order with them.
    /// </summary>
    internal static bool CopiesFramesThroughX() => ExtensionDisplay(out var why) == 0 && why == NoExtension && KeepsOneBackBuffer(out _);

    // with DRI3 Mesa offers the extension for every driver, so without it a software rasteriser is on the copying path
    private static bool KeepsOneBackBuffer(out string renderer)
    {
        renderer = Marshal.PtrToStringAnsi(glGetString(GlRenderer)) ?? "";
        return renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal);
    }

    [DllImport(Gl)] private static extern nint glGetString(int name);
    [DllImport(Gl)] private static extern nint glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern nuint glXGetCurrentDrawable();
    [DllImport(Gl)] private static extern nint glXQueryExtensionsString(nint display, int screen);
    [DllImport(Gl)] private static extern void glXQueryDrawable(nint display, nuint drawable, int attribute, out uint value);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(nint display);
}
