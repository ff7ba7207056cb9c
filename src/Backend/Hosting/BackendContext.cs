using Lingora.Backend.Data;
using Lingora.Backend.Faults;

namespace Lingora.Backend;

/// <summary>What the endpoints share: the options, the stores and the fault switch.</summary>
public sealed class BackendContext(BackendOptions options, Database database, FaultControl faults, string mediaRoot)
{
    public BackendOptions Options { get; } = options;
    public Database Database { get; } = database;
    public FaultControl Faults { get; } = faults;
    public Accounts Accounts { get; } = new(database);
    public Course Course { get; } = new(database);
    public Activity Activity { get; } = new(database);
    public Events Events { get; } = new(database);
    public Registrations Registrations { get; } = new(database);
    public Songs Songs { get; } = new(database);
    public EventLimits EventLimits { get; } = new(options);

    /// <summary>The address put into links: the PublicUrl setting, else where the server listens. Set once it listens.</summary>
    public Uri PublicAddress { get; internal set; } = new("http://127.0.0.1/");

    /// <summary>The folder served under /media/.</summary>
    public string MediaRoot { get; } = mediaRoot;

    /// <summary>Whether a file is there to be served under /media/.</summary>
    public bool HasMedia(string relativePath) => File.Exists(System.IO.Path.Combine(MediaRoot, relativePath));

    /// <summary>Absolute address of a media file. Never from the request's Host header, which the caller chooses.</summary>
    public string MediaUrl(string relativePath) => new Uri(PublicAddress, "media/" + relativePath).AbsoluteUri;
}
