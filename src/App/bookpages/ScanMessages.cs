/*
 * Holds the fixed Spanish texts of the book scanner and turns a picture problem into one of them.
 * Callers take a constant directly, as PhotoPicker does with NoPhotosFound when its list is empty,
 * or pass a PictureProblem to ForProblem. The texts are compile-time constants with their line
 * breaks written in.
 */
using Lingora.Engine.Pictures;

namespace QLX.Home.Detail;

/// <summary>What the book scanner tells the child and the parent, in Spanish.</summary>
public static class ScanMessages
{
    public const string Hint = "Enseña a la cámara el código QR de una página de tu libro, o abre una foto de la página.";
    public const string NoCamera = "No encontramos ninguna cámara.\nPide a un adulto que abra o suelte aquí una foto de la página.";
    public const string Reading = "Buscando el código de la página…";
    public const string NoCode = "No encontramos ningún código QR en esta foto.\nPrueba con una foto más cerca y con buena luz.";
    public const string NotABookCode = "Este código no es de una página del libro.";
    public const string NotAPicture = "Este archivo no es una foto.\nPrueba con una foto PNG, JPEG o WebP.";
    public const string Truncated = "Esta foto está incompleta y no se puede leer.\nPrueba con otra foto.";
    public const string Unreadable = "No pudimos abrir ese archivo.";
    public const string TooLarge = "Esta foto es demasiado grande.";
    public const string NothingToPaste = "No hay ninguna foto para pegar.\nCopia una foto y vuelve a intentarlo.";
    public const string NoPhotosFound = "No hay fotos en tus carpetas Imágenes ni Descargas.";

    /// <summary>
    /// Four problems have a text of their own. Any other value, including one added to the enum
    /// later, falls through to NoCode, so a new kind of failure would be reported as a photo
    /// without a QR code until it gets its own arm.
    /// </summary>
    public static string ForProblem(PictureProblem problem) => problem switch
    {
        PictureProblem.NotAPicture => NotAPicture,
        PictureProblem.Truncated => Truncated,
        PictureProblem.Unreadable => Unreadable,
        PictureProblem.TooLarge => TooLarge,
        _ => NoCode,
    };
}
