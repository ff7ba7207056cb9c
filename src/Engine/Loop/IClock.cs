
namespace Lingora.Engine.Loop;

/// <summary>Where the frame loop reads the passing of time; tests substitute a manual one.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary, fixed origin.</summary>
    double Now { get; }
}
