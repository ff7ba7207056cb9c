namespace Lingora.App.Platform;

/// <summary>No file chooser (tests, a desktop without one): the app lists the picture folders itself.</summary>
public sealed class NoPictureChooser : IPictureChooser
{
    public bool IsAvailable => false;

    public Task<string?> ChooseAsync(CancellationToken cancel = default) => Task.FromResult<string?>(null);
}
