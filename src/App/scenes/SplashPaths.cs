namespace QLX.Home.Detail;

/// <summary>Where the splash's elements are, for the start scene's builder and the tests that look at it.</summary>
public static class SplashPaths
{
    public const string Canvas = HeaderPaths.Canvas;
    public const string PictureName = "Picture";
    public const string LogoName = "Logo";

    public const string Picture = Canvas + "/" + PictureName;
    public const string Logo = Canvas + "/" + LogoName;
}
