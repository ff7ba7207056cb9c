using Lingora.Backend.Data;
using Lingora.Backend.Faults;

namespace Lingora.Backend;

/// <summary>What the endpoints share: the options, the stores and the fault switch.</summary>
public sealed class BackendContext(BackendOptions options, Database database, FaultControl faults)
{
    public BackendOptions Options { get; } = options;
    public Database Database { get; } = database;
    public FaultControl Faults { get; } = faults;
    public Accounts Accounts { get; } = new(database);
    public Course Course { get; } = new(database);
    public Events Events { get; } = new(database);
    public Registrations Registrations { get; } = new(database);
    public Songs Songs { get; } = new(database);
}
