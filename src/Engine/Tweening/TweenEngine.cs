namespace Lingora.Engine.Tweening;

public sealed class TweenEngine
{
    public void Update(float deltaSeconds) { }
}
