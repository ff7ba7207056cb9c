/*
 * Checks what DeviceInfo reports about an installation: its stored identifier, the device model
 * and the interface language. Each test gets its own TempFolder, because xUnit builds a new
 * instance per test and calls Dispose after it, so an identifier written by one test can't reach
 * another. Tests build several DeviceInfo objects over the same paths to stand for separate runs
 * of the app.
 */
using System.Globalization;
using Lingora.Engine.Device;
using Lingora.Engine.Tests.Storage;

namespace Lingora.Engine.Tests.Device;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void UniqueIdentifierIsMadeOnceAndKeptOwnerOnly()
    {
        var first = new DeviceInfo(temp.Paths).UniqueIdentifier;
        var again = new DeviceInfo(temp.Paths).UniqueIdentifier;
        // A second data folder plays another machine; without it, an identifier fixed in code
        // would pass as well.
        using var otherInstall = new TempFolder();
        var other = new DeviceInfo(otherInstall.Paths).UniqueIdentifier;

        Assert.True(Guid.TryParseExact(first, "N", out _));
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // Single also proves that making the identifier leaves no second file beside it.
        var file = Assert.Single(Directory.GetFiles(temp.Paths.DataFolder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, TempFolder.ModeOf(file));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-an-identifier")]
    public void ADamagedIdentifierFileIsReplacedWithAStableNewOne(string content)
    {
        temp.Write("data/device-id", content);
        using var log = new LogCapture();

        var replaced = new DeviceInfo(temp.Paths).UniqueIdentifier;

        Assert.True(Guid.TryParseExact(replaced, "N", out _));
        // Reading again shows the replacement was written back, not made up for one call.
        Assert.Equal(replaced, new DeviceInfo(temp.Paths).UniqueIdentifier);
        Assert.Single(log.Warnings);
    }

    [Theory]
    [InlineData("ThinkPad X1 Carbon\n", "ThinkPad X1 Carbon")]
    [InlineData("  \n", "Desktop")]
    [InlineData(null, "Desktop")]
    public void ModelComesFromTheFirmwareWhenItSaysOne(string? productName, string expected)
    {
        var file = productName is null ? temp["no-such-file"] : temp.Write("product_name", productName);
        Assert.Equal(expected, new DeviceInfo(temp.Paths, file).DeviceModel);
    }

    [Theory]
    [InlineData("es-ES", "es")]
    [InlineData("es-MX", "es")]
    [InlineData("en-GB", "en")]
    [InlineData("", "en")]
    public void LanguageIsTheInterfaceCulturesTwoLetterCode(string culture, string expected)
    {
        var previous = CultureInfo.CurrentUICulture;
        try
        {
            // The empty name selects the invariant culture, whose own two-letter code is "iv", so
            // the "en" row needs a fallback.
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, new DeviceInfo(temp.Paths).Language);
        }
        finally
        {
            CultureInfo.CurrentUICulture = previous;
        }
    }
}
