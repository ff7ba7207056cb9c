
namespace Lingora.Engine.Tasks;

/// <summary>
/// Anything a frame task can yield to wait on. The task runner asks once per frame,
/// never in the frame the wait began.
/// </summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
