namespace Lingora.App.Platform;

/// <summary>The desktop's own file chooser for a photo, when it has one.</summary>
public interface IPictureChooser
{
    bool IsAvailable { get; }

    /// <summary>The chosen file, or null when the user cancelled. Runs off the main thread.</summary>
    Task<string?> ChooseAsync(CancellationToken cancel = default);
}
