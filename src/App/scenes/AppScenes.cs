/*
 * Pairs each scene name with the builder that fills that scene, and hands the pairs to the
 * SceneManager.
 */
using Lingora.Engine.Scenes;

namespace QLX.Home.Detail;

/// <summary>The app's scenes by name; the app opens "StartScene" first.</summary>
public static class AppScenes
{
    public const string Start = "StartScene";
    public const string Login = "Login";
    public const string Main = "Main";
    public const string Decoder = "Decoder";
    public const string BookCodesGenerator = "BookCodesGenerator";

    public static void Register(SceneManager scenes, BookCodesSettings? bookCodes = null)
    {
        scenes.Register(Start, StartSceneBuilder.Build);
        scenes.Register(Login, LoginSceneBuilder.Build);
        scenes.Register(Main, MainSceneBuilder.Build);
        scenes.Register(Decoder, DecoderSceneBuilder.Build);
        // For binds the settings into a delegate that takes just the scene, as the other builders
        // do. A null argument means a default BookCodesSettings.
        scenes.Register(BookCodesGenerator, BookCodesGeneratorSceneBuilder.For(bookCodes ?? new BookCodesSettings()));
    }
}
