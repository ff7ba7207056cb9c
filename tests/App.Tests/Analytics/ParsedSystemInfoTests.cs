/*
 * Checks by reflection that ParsedSystemInfo exposes device facts as public text fields with the
 * expected names and formats. The name lists below group the fields by the shape of their text,
 * and together they must equal the full set of fields. A second test changes some device facts and
 * compares the resulting texts with the platform's values.
 */
using System.Reflection;
using Lingora.App.Platform;
using Orvane.Analytics;

namespace Lingora.App.Tests.Analytics;

public class ParsedSystemInfoTests : IDisposable
{
    private readonly AppEnvironment env = new();

    public void Dispose() => env.Dispose();

    private static readonly string[] YesNoFields =
    [
        "graphicsMultiThreaded", "graphicsUVStartsAtTop", "supports2DArrayTextures", "supports3DRenderTextures", "supports3DTextures",
        "supportsAccelerometer", "supportsAsyncCompute", "supportsAudio", "supportsComputeShaders", "supportsCubemapArrayTextures",
        "supportsGPUFence", "supportsGyroscope", "supportsImageEffects", "supportsInstancing", "supportsLocationService",
        "supportsMotionVectors", "supportsRawShadowDepthSampling", "supportsRenderToCubemap", "supportsShadows", "supportsSparseTextures",
        "supportsVibration", "usesReversedZBuffer",
    ];

    /// <summary>
    /// Two names here, supportsMultisampledTextures and supportsTextureWrapMirrorOnce, read like
    /// flags but hold whole numbers, so the True or False check must not cover them.
    /// </summary>
    private static readonly string[] NumberFields =
    [
        "graphicsDeviceID", "graphicsDeviceVendorID", "graphicsMemorySize", "graphicsShaderLevel", "maxCubemapSize", "maxTextureSize",
        "processorCount", "processorFrequency", "supportedRenderTargetCount", "supportsMultisampledTextures", "supportsTextureWrapMirrorOnce",
        "systemMemorySize",
    ];

    /// <summary>
    /// Only the names of these are checked by the first test. The battery level belongs here
    /// because a fraction such as 0.5 would not match the whole-number pattern.
    /// </summary>
    private static readonly string[] TextFields =
    [
        "deviceModel", "deviceName", "deviceUniqueIdentifier", "graphicsDeviceName", "graphicsDeviceVendor", "graphicsDeviceVersion",
        "operatingSystem", "processorType", "batteryStatus", "copyTextureSupport", "deviceType", "graphicsDeviceType", "npotSupport",
        "operatingSystemFamily", "batteryLevel",
    ];

    /// <summary>
    /// These are compared with one set text each, not with a pattern.
    /// </summary>
    private static readonly string[] FixedFields = ["supports32bitsIndexBuffer", "supportsAsyncGPUReadback", "supportsHardwareQuadTopology", "unsupportedIdentifier"];

    /// <summary>
    /// Sees public instance fields only, not properties. The cast makes a field of a type other
    /// than string throw, which is how the all-text rule is enforced.
    /// </summary>
    private static Dictionary<string, string> Fields(ParsedSystemInfo info) =>
        typeof(ParsedSystemInfo).GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, f => (string)f.GetValue(info)!);

    [Fact]
    public void Every_field_is_text_named_as_the_device_facts_are()
    {
        var fields = Fields(new ParsedSystemInfo());
        // Both sides are sorted, so declaration order does not matter, but a field that is added,
        // removed or renamed fails until the lists agree.
        Assert.Equal(YesNoFields.Concat(NumberFields).Concat(TextFields).Concat(FixedFields).Order(), fields.Keys.Order());
        Assert.All(YesNoFields, f => Assert.Contains(fields[f], new[] { "True", "False" }));
        Assert.All(NumberFields, f => Assert.Matches("^-?[0-9]+$", fields[f]));
        Assert.Equal(("", "", "", "n/a"), (fields["supports32bitsIndexBuffer"], fields["supportsAsyncGPUReadback"], fields["supportsHardwareQuadTopology"], fields["unsupportedIdentifier"]));
    }

    [Fact]
    public void The_values_come_from_the_platforms_device_facts()
    {
        var device = AppPlatform.Current.Device;
        // The facts are changed before the object is built, with values picked to be recognisable
        // in its fields.
        device.Graphics.GraphicsDeviceName = "llvmpipe";
        device.Graphics.MaxTextureSize = 16384;
        device.Graphics.SupportsInstancing = true;
        var fields = Fields(new ParsedSystemInfo());

        Assert.Equal(device.UniqueIdentifier, fields["deviceUniqueIdentifier"]);
        Assert.Equal(device.ProcessorCount.ToString(), fields["processorCount"]);
        Assert.Equal(device.OperatingSystemFamily, fields["operatingSystemFamily"]);
        Assert.Equal("True", fields["supportsAudio"]);
        Assert.Equal(("llvmpipe", "16384", "True"), (fields["graphicsDeviceName"], fields["maxTextureSize"], fields["supportsInstancing"]));
        // Parsed with the invariant culture, so the text must use a decimal point whatever the
        // machine's language. The accepted values are -1 or a fraction from 0 to 1.
        var level = float.Parse(fields["batteryLevel"], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(level is -1f or (>= 0f and <= 1f), fields["batteryLevel"]);
    }
}
