/*
 * Takes a snapshot of device and graphics properties and holds it as plain strings. The
 * parameterless constructor hands the running platform's device to the main one, which copies text
 * values as they come and sends the others through two small formatters or an invariant ToString.
 * The results therefore do not vary with the user's regional settings. Nothing is read again
 * afterwards, so a newer battery level, for example, needs a new instance.
 */
using System.Globalization;
using Lingora.App.Platform;
using Lingora.Engine.Device;

namespace Orvane.Analytics;

/// <summary>The device's facts as texts, each read from the like-named system value when the record is made.</summary>
[Serializable]
public class ParsedSystemInfo
{
    /// <summary>
    /// Public fields on a serializable type: a serializer that goes by fields writes these names,
    /// so renaming one can change the output.
    /// </summary>
    public string batteryLevel;
    public string batteryStatus;
    public string copyTextureSupport;
    public string deviceModel;
    public string deviceName;
    public string deviceType;
    public string deviceUniqueIdentifier;
    public string graphicsDeviceID;
    public string graphicsDeviceName;
    public string graphicsDeviceType;
    public string graphicsDeviceVendor;
    public string graphicsDeviceVendorID;
    public string graphicsDeviceVersion;
    public string graphicsMemorySize;
    public string graphicsMultiThreaded;
    public string graphicsShaderLevel;
    public string graphicsUVStartsAtTop;
    public string maxCubemapSize;
    public string maxTextureSize;
    public string npotSupport;
    public string operatingSystem;
    public string operatingSystemFamily;
    public string processorCount;
    public string processorFrequency;
    public string processorType;
    public string supportedRenderTargetCount;
    public string supports2DArrayTextures;
    /// <summary>
    /// A field with an initializer, like this one, is not assigned by the constructor and keeps its
    /// initial text; those without one must all be set there, or they would stay null.
    /// </summary>
    public string supports32bitsIndexBuffer = "";
    public string supports3DRenderTextures;
    public string supports3DTextures;
    public string supportsAccelerometer;
    public string supportsAsyncCompute;
    public string supportsAsyncGPUReadback = "";
    public string supportsAudio;
    public string supportsComputeShaders;
    public string supportsCubemapArrayTextures;
    public string supportsGPUFence;
    public string supportsGyroscope;
    public string supportsHardwareQuadTopology = "";
    public string supportsImageEffects;
    public string supportsInstancing;
    public string supportsLocationService;
    public string supportsMotionVectors;
    public string supportsMultisampledTextures;
    public string supportsRawShadowDepthSampling;
    public string supportsRenderToCubemap;
    public string supportsShadows;
    public string supportsSparseTextures;
    public string supportsTextureWrapMirrorOnce;
    public string supportsVibration;
    public string systemMemorySize;
    public string unsupportedIdentifier = "n/a";
    public string usesReversedZBuffer;

    /// <summary>
    /// Goes through AppPlatform.Current, which must be set up before this runs. Code that creates
    /// the object by its default constructor, as many serializers do, reads the whole device too.
    /// </summary>
    public ParsedSystemInfo() : this(AppPlatform.Current.Device) { }

    /// <summary>
    /// Taking the device as an argument lets a caller describe one other than the running
    /// platform's.
    /// </summary>
    public ParsedSystemInfo(DeviceInfo device)
    {
        var g = device.Graphics;
        // Invariant culture keeps the point as decimal separator: a level of 0.5 gives "0.5",
        // where a German locale would give "0,5".
        batteryLevel = device.BatteryLevel.ToString(CultureInfo.InvariantCulture);
        batteryStatus = device.BatteryStatus;
        copyTextureSupport = g.CopyTextureSupport;
        deviceModel = device.DeviceModel;
        deviceName = device.DeviceName;
        deviceType = device.DeviceType;
        // The same device property that the interceptor sends as "UUID" with uploads, so a record
        // can be tied to one device.
        deviceUniqueIdentifier = device.UniqueIdentifier;
        graphicsDeviceID = Number(g.GraphicsDeviceID);
        graphicsDeviceName = g.GraphicsDeviceName;
        graphicsDeviceType = g.GraphicsDeviceType;
        graphicsDeviceVendor = g.GraphicsDeviceVendor;
        graphicsDeviceVendorID = Number(g.GraphicsDeviceVendorID);
        graphicsDeviceVersion = g.GraphicsDeviceVersion;
        graphicsMemorySize = Number(g.GraphicsMemorySize);
        graphicsMultiThreaded = YesNo(g.GraphicsMultiThreaded);
        graphicsShaderLevel = Number(g.GraphicsShaderLevel);
        graphicsUVStartsAtTop = YesNo(g.GraphicsUVStartsAtTop);
        maxCubemapSize = Number(g.MaxCubemapSize);
        maxTextureSize = Number(g.MaxTextureSize);
        npotSupport = g.NpotSupport;
        operatingSystem = device.OperatingSystem;
        operatingSystemFamily = device.OperatingSystemFamily;
        processorCount = Number(device.ProcessorCount);
        processorFrequency = Number(device.ProcessorFrequency);
        processorType = device.ProcessorType;
        supportedRenderTargetCount = Number(g.SupportedRenderTargetCount);
        supports2DArrayTextures = YesNo(g.Supports2DArrayTextures);
        supports3DRenderTextures = YesNo(g.Supports3DRenderTextures);
        supports3DTextures = YesNo(g.Supports3DTextures);
        supportsAccelerometer = YesNo(device.SupportsAccelerometer);
        supportsAsyncCompute = YesNo(g.SupportsAsyncCompute);
        supportsAudio = YesNo(device.SupportsAudio);
        supportsComputeShaders = YesNo(g.SupportsComputeShaders);
        supportsCubemapArrayTextures = YesNo(g.SupportsCubemapArrayTextures);
        // Here the names differ: the value comes from the graphics fence property.
        supportsGPUFence = YesNo(g.SupportsGraphicsFence);
        supportsGyroscope = YesNo(device.SupportsGyroscope);
        supportsImageEffects = YesNo(g.SupportsImageEffects);
        supportsInstancing = YesNo(g.SupportsInstancing);
        supportsLocationService = YesNo(device.SupportsLocationService);
        supportsMotionVectors = YesNo(g.SupportsMotionVectors);
        // A number despite the name, so a reader must not expect True or False: a value of 1 gives
        // "1".
        supportsMultisampledTextures = Number(g.SupportsMultisampledTextures);
        supportsRawShadowDepthSampling = YesNo(g.SupportsRawShadowDepthSampling);
        supportsRenderToCubemap = YesNo(g.SupportsRenderToCubemap);
        supportsShadows = YesNo(g.SupportsShadows);
        supportsSparseTextures = YesNo(g.SupportsSparseTextures);
        // Also a count or level in digits, unlike the yes/no entries around it.
        supportsTextureWrapMirrorOnce = Number(g.SupportsTextureWrapMirrorOnce);
        supportsVibration = YesNo(device.SupportsVibration);
        systemMemorySize = Number(device.SystemMemorySize);
        usesReversedZBuffer = YesNo(g.UsesReversedZBuffer);
    }

    /// <summary>
    /// Plain digits without group separators, so 4096 gives "4096"; a negative value gets an ASCII
    /// minus in any locale.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The same words bool.ToString() gives, capital first letter included; a reader comparing with
    /// lower-case JSON literals must allow for that.
    /// </summary>
    private static string YesNo(bool value) => value ? "True" : "False";
}
