/*
 * Holds one registration as flat texts with the child nested inside. Create fills it from the form
 * and from the device, and RegisterServiceData writes it as JSON for the request body, so a change
 * to the fields here changes what is sent. Numbers and flags are turned into text on the way in.
 */
using System.Globalization;
using Lingora.Engine.Device;

namespace QLX.Backend.Detail;

/// <summary>The registration form with a description of the device it is sent from.</summary>
[Serializable]
public class RegisterDataContainer
{
    public string app_code = "";
    /// <summary>
    /// Create leaves this alone, so a record it makes keeps "1".
    /// </summary>
    public string product = "1";
    public string first_name = "";
    public string last_name = "";
    public string mail = "";
    public string phone = "";
    public string deviceName = "";
    public string deviceType = "";
    public string deviceModel = "";
    public string operatingSystem = "";
    public string operatingSystemFamily = "";
    /// <summary>
    /// Create formats the numeric facts with the invariant culture, so the device's language does
    /// not alter the text; 8 processors give "8".
    /// </summary>
    public string processorCount = "";
    public string processorFrequency = "";
    public string processorType = "";
    public string supportsAccelerometer = "";
    public string supportsAudio = "";
    public string supportsGyroscope = "";
    public string supportsLocationService = "";
    public string supportsVibration = "";
    public string systemMemorySize = "";
    /// <summary>
    /// Create stores the caller's object itself, not a copy, so a later change to it shows in a
    /// body built afterwards.
    /// </summary>
    public KidDataContainer kid = new();

    /// <summary>The form's texts, with the device facts read now.</summary>
    public static RegisterDataContainer Create(string appCode, string firstName, string lastName, string mail, string phone,
        KidDataContainer kid, DeviceInfo device) => new()
        {
            app_code = appCode,
            first_name = firstName,
            last_name = lastName,
            mail = mail,
            phone = phone,
            deviceName = device.DeviceName,
            deviceType = device.DeviceType,
            deviceModel = device.DeviceModel,
            operatingSystem = device.OperatingSystem,
            operatingSystemFamily = device.OperatingSystemFamily,
            processorCount = device.ProcessorCount.ToString(CultureInfo.InvariantCulture),
            processorFrequency = device.ProcessorFrequency.ToString(CultureInfo.InvariantCulture),
            processorType = device.ProcessorType,
            supportsAccelerometer = YesNo(device.SupportsAccelerometer),
            supportsAudio = YesNo(device.SupportsAudio),
            supportsGyroscope = YesNo(device.SupportsGyroscope),
            supportsLocationService = YesNo(device.SupportsLocationService),
            supportsVibration = YesNo(device.SupportsVibration),
            systemMemorySize = device.SystemMemorySize.ToString(CultureInfo.InvariantCulture),
            kid = kid,
        };

    /// <summary>
    /// Gives a flag as capitalised text, so the JSON holds the string "True" or "False" and not a
    /// JSON boolean.
    /// </summary>
    private static string YesNo(bool value) => value ? "True" : "False";
}
