/*
 * Carries values only: the setters store what they are given, with no check and no change signal.
 * DeviceInfo makes one instance and exposes it without a setter, so the host writes into that
 * object and readers holding it see the new values.
 */
namespace Lingora.Engine.Device;

/// <summary>
/// What the graphics context reports, named like a phone's graphics facts. Only the window host can
/// ask the context; until it fills them in they say "unknown": empty texts, "Unknown" kinds, 0, false.
/// </summary>
public sealed class GraphicsFacts
{
    /// <summary>
    /// Starts as empty text, not null, so it can be shown before the host writes it.
    /// </summary>
    public string GraphicsDeviceName { get; set; } = "";
    public string GraphicsDeviceVendor { get; set; } = "";
    public string GraphicsDeviceVersion { get; set; } = "";
    public string GraphicsDeviceType { get; set; } = "Unknown";
    public string CopyTextureSupport { get; set; } = "Unknown";
    public string NpotSupport { get; set; } = "Unknown";

    public int GraphicsDeviceID { get; set; }
    public int GraphicsDeviceVendorID { get; set; }
    public int GraphicsMemorySize { get; set; }
    public int GraphicsShaderLevel { get; set; }
    public int MaxCubemapSize { get; set; }
    public int MaxTextureSize { get; set; }
    public int SupportedRenderTargetCount { get; set; }
    /// <summary>
    /// An int, unlike the bool Supports members below, so callers compare it with a number.
    /// </summary>
    public int SupportsMultisampledTextures { get; set; }
    public int SupportsTextureWrapMirrorOnce { get; set; }

    /// <summary>
    /// False is either a reported no or a fact not yet filled in; the value alone cannot tell
    /// which.
    /// </summary>
    public bool GraphicsMultiThreaded { get; set; }
    public bool GraphicsUVStartsAtTop { get; set; }
    public bool Supports2DArrayTextures { get; set; }
    public bool Supports3DRenderTextures { get; set; }
    public bool Supports3DTextures { get; set; }
    public bool SupportsAsyncCompute { get; set; }
    public bool SupportsComputeShaders { get; set; }
    public bool SupportsCubemapArrayTextures { get; set; }
    public bool SupportsGraphicsFence { get; set; }
    public bool SupportsImageEffects { get; set; }
    public bool SupportsInstancing { get; set; }
    public bool SupportsMotionVectors { get; set; }
    public bool SupportsRawShadowDepthSampling { get; set; }
    public bool SupportsRenderToCubemap { get; set; }
    public bool SupportsShadows { get; set; }
    public bool SupportsSparseTextures { get; set; }
    public bool UsesReversedZBuffer { get; set; }
}
