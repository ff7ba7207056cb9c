using Lingora.Engine.Tasks;

namespace Lingora.Engine.Content;

/// <summary>
/// A load running on the thread pool. A frame task yields it and resumes once the read is finished.
/// </summary>
public sealed class ResourceRequest<T> : IWait where T : class
{
    internal ResourceRequest(Func<T?> load) => Completion = Task.Run(load);

    public bool IsDone => Completion.IsCompleted;

    public bool KeepWaiting => !IsDone;

    /// <summary>The loaded value; null while loading, when missing, or when the read failed.</summary>
    public T? Result => Completion.IsCompletedSuccessfully ? Completion.Result : null;

    /// <summary>For code that awaits instead of yielding.</summary>
    public Task<T?> Completion { get; }
}
