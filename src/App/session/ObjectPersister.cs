/*
 * Keeps one owner object alive across scene loads: the first copy registers itself in Singletons,
 * and a later one finds it there and destroys its own owner.
 */
using Lingora.App.Platform;
using Lingora.Engine.Core;

namespace QLX.Backend.Detail;

/// <summary>Keeps its object across scene loads, once per process: later copies destroy themselves.</summary>
public class ObjectPersister : Component
{
    public static ObjectPersister? Instance { get => Singletons.Get<ObjectPersister>(); private set => Singletons.Set(value); }

    protected override void OnCreated()
    {
        if (Instance is null)
        {
            Runtime.Scenes.KeepAcrossLoads(Owner);
            Instance = this;
        }
        else if (Instance != this)
        {
            Runtime.Destroy(Owner);
        }
    }

    protected override void OnDestroyed()
    {
        // A destroyed duplicate fails this test, so the surviving copy stays registered.
        if (Instance == this) Instance = null;
    }
}
