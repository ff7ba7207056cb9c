namespace Lingora.App.Tests.Support;

/// <summary>
/// Calendar time that a test sets, forwards or backwards as a person changes a computer's clock, in a
/// time zone one hour east of UTC, so that local midnight and UTC midnight differ.
/// </summary>
public sealed class ManualWallClock : TimeProvider
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Lingora/Test+1", TimeSpan.FromHours(1), "UTC+01", "UTC+01");

    /// <param name="local">The local time the clock starts at.</param>
    public ManualWallClock(DateTime local) => Set(local);

    public DateTimeOffset Now { get; private set; }

    /// <summary>Sets the clock to a local time of its zone.</summary>
    public void Set(DateTime local) => Now = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), Zone.BaseUtcOffset);

    public void Move(TimeSpan by) => Now += by;

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => Zone;
}
