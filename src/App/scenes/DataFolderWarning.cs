using Lingora.App.Platform;
using Lingora.Engine.Storage;
using Orvane.Services;

namespace QLX.Home.Detail;

/// <summary>
/// What the parent reads when the data folder cannot be written: the cause in plain words, where, and
/// that the app still works but keeps nothing. Shown once, at start.
/// </summary>
public static class DataFolderWarning
{
    public const string Title = "No se pueden guardar datos";

    public static string Describe(FolderProblem problem)
    {
        var cause = problem.Kind switch
        {
            FolderProblemKind.Full => $"el disco donde está la carpeta {problem.Folder} está lleno",
            FolderProblemKind.ReadOnly => $"la carpeta {problem.Folder} es de solo lectura",
            FolderProblemKind.NoPermission => $"no hay permiso para escribir en la carpeta {problem.Folder}",
            FolderProblemKind.NotAFolder => $"en el lugar de la carpeta {problem.Folder} hay un archivo",
            _ => $"la carpeta {problem.Folder} no se puede escribir",
        };
        var remedy = problem.Kind is FolderProblemKind.Full
            ? "Libera espacio en el disco y vuelve a abrir la aplicación."
            : "Pide ayuda a quien cuida de esta computadora.";
        return $"No podemos guardar datos en esta computadora: {cause}. Puedes seguir usando la aplicación, pero al cerrarla no se guardará nada. {remedy}";
    }

    // the problems already told: the start scene may load again, the parent reads it once
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<FolderProblem, object> Told = new();

    /// <summary>Queues the popup if the start found the folder unwritable and it was not shown yet.</summary>
    public static void QueueIfNeeded()
    {
        if (AppPlatform.Current.DataFolderProblem is not { } problem || Told.TryGetValue(problem, out _) || PopupManager.Instance is not { } popups) return;
        popups.QueuePopup(new PopupData(Title, Describe(problem), GreenButtonPressed: () => { }));
        Told.TryAdd(problem, Told);
    }
}
