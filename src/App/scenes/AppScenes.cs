using Lingora.Engine.Scenes;

namespace QLX.Home.Detail;

/// <summary>The app's scenes by name; the app opens "StartScene" first.</summary>
public static class AppScenes
{
    public const string Start = "StartScene";
    public const string Login = "Login";
    public const string Main = "Main";
    public const string Decoder = "Decoder";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Start, StartSceneBuilder.Build);
        scenes.Register(Login, LoginSceneBuilder.Build);
        scenes.Register(Main, MainSceneBuilder.Build);
        scenes.Register(Decoder, DecoderSceneBuilder.Build);
    }
}
