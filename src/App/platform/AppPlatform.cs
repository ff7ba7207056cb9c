using Lingora.Engine.Content;

namespace Lingora.App.Platform;

/// <summary>
/// The bridge to the app's services for the fixed static entry points that have no runtime at hand:
/// the request classes (made anywhere, their base address a property), the singletons' static
/// <c>Instance</c>, <c>InterceptAnalytic</c> and the logger's configuration. Components resolve from
/// their runtime instead. A test sets its own services for its own flow of execution, so tests in
/// parallel each see theirs.
/// </summary>
public static class AppPlatform
{
    private static readonly AsyncLocal<AppServices?> Scoped = new();
    private static AppServices? process;

    /// <summary>The services of the app running here: the test's own, else the process's.</summary>
    public static AppServices Current =>
        Scoped.Value ?? Volatile.Read(ref process) ?? InitialProcessServices();

    /// <summary>The start-up of the process hands its services in once, before the first scene.</summary>
    public static void UseForProcess(AppServices services) => Volatile.Write(ref process, services);

    /// <summary>Makes <paramref name="services"/> current for this flow of execution (and the tasks it starts) until disposed.</summary>
    public static IDisposable UseInThisFlow(AppServices services)
    {
        var before = Scoped.Value;
        Scoped.Value = services;
        return new Restore(before);
    }

    private static AppServices InitialProcessServices()
    {
        Interlocked.CompareExchange(ref process, new AppServices(DataPaths.Default), null);
        return process!;
    }

    private sealed class Restore(AppServices? before) : IDisposable
    {
        public void Dispose() => Scoped.Value = before;
    }
}
