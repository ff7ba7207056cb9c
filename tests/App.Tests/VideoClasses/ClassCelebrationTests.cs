using Lingora.Engine.Audio;
using QLX.Home.Detail;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>The cheer at a class's end: stars that grow in and a jingle, again at every end.</summary>
[Collection(VideoPlayback.Name)]
public sealed class ClassCelebrationTests : IDisposable
{
    private readonly VideoClassScreen screen = new();

    public void Dispose() => screen.Dispose();

    private Support.AppUi App => screen.App;

    private List<Lingora.Engine.Core.RectTransform> Stars() =>
        Enumerable.Range(0, 5).Select(i => App.Ui.Find(ElementPath.Join(VideoClassesPaths.Stars, VideoClassesPaths.StarName(i))).Rect).ToList();

    private AudioSource Jingle => App.Ui.Get<AudioSource>(VideoClassesPaths.Ended);

    [Fact]
    public void Every_end_of_a_class_grows_the_stars_in_from_nothing_and_plays_the_jingle()
    {
        screen.OpenClasses();
        for (var round = 1; round <= 2; round++)
        {
            screen.PlayToTheEnd();
            // the last star waits its turn, so on the panel's first frame it has not grown yet
            Assert.True(Stars()[^1].LocalScale.X < 0.5f, $"round {round}: the last star is already at {Stars()[^1].LocalScale.X}");
            Assert.Equal((true, "Celebration"), (Jingle.IsPlaying, Jingle.ClipName));
            Assert.Equal("¡Muy bien! Clase terminada", App.Ui.ReadLabel(VideoClassesPaths.WellDone));
            App.Until(() => Stars().All(s => s.LocalScale.X == 1f), $"round {round}: every star grown in");

            App.Ui.Click(VideoClassesPaths.NextClass);
            App.Until(() => !screen.AtTheEnd && screen.Player.HasMediaInfo, $"round {round}: the following class");
            Assert.False(Jingle.IsPlaying);
        }
    }
}
