/*
 * Fills marked fields that are still null each time a scene finishes loading. One instance at a
 * time subscribes to SceneLoaded; its handler picks the injectable components, and Inject takes
 * each one's fields from InjectionPoints and looks for values in the component's providers or in
 * persistentSingletons. PostInject follows once per component and load, even when a field stayed
 * empty.
 */
using System.Reflection;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Scenes;

namespace QLX.Attributes.Injector;

/// <summary>
/// After every scene load, fills the empty injection points of the injectable components of that
/// scene and of the persistent scene with the long-lived managers, then calls their PostInject.
/// </summary>
public class Injector : Component
{
    /// <summary>
    /// Order matters: when two objects carry a matching component, the later one is used.
    /// </summary>
    public List<SceneObject> persistentSingletons = new();

    public static Injector? Instance { get => Singletons.Get<Injector>(); private set => Singletons.Set(value); }

    protected override void OnCreated()
    {
        if (Instance is not null) return;
        Instance = this;
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroyed()
    {
        if (Instance != this) return;
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        Instance = null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (Instance != this) return;
        var persistent = Runtime.Scenes.Persistent;
        // The list is a snapshot, so components that PostInject adds or removes do not disturb the
        // loop.
        foreach (var component in Runtime.FindAllComponents().ToList())
        {
            if (component is not IInjectable injectable) continue;
            var home = component.Owner.Scene;
            // Components in the persistent scene pass on every load, so their PostInject runs
            // repeatedly and must tolerate that.
            if (home?.Name == scene.Name || ReferenceEquals(home, persistent)) Inject(component, injectable);
        }
    }

    private void Inject(Component component, IInjectable injectable)
    {
        foreach (var (field, kind) in InjectionPoints.Of(component.GetType()))
        {
            // Only null Providers fall back to the singletons; an empty list leaves the field
            // unfilled.
            if (kind == InjectType.Property && injectable.Providers is { } providers) InjectFromProviders(component, field, providers);
            else InjectFromSingletons(component, field);
        }
        injectable.PostInject();
    }

    private void InjectFromSingletons(Component component, FieldInfo field)
    {
        if (field.GetValue(component) is not null) return;
        // every match is taken, so the last object in the list wins
        foreach (var holder in persistentSingletons)
            if (holder.GetComponent(field.FieldType) is { } found) field.SetValue(component, found);
    }

    private static void InjectFromProviders(Component component, FieldInfo field, IReadOnlyList<SceneObject?> providers)
    {
        if (field.GetValue(component) is not null) return;
        foreach (var provider in providers)
        {
            if (provider is null)
            {
                // A null provider is only skipped; later ones can still fill the field.
                Log.Warning($"The injectable {component} has a null element.\nThe injection of {field.FieldType.FullName} has failed.");
                continue;
            }
            try
            {
                // The repeated null check makes the first matching provider win, unlike the
                // singleton search.
                if (field.GetValue(component) is null && provider.GetComponent(field.FieldType) is { } found) field.SetValue(component, found);
            }
            catch (Exception ex)
            {
                Log.Error($"Error injecting field {field.FieldType.FullName} in GO {provider}.\n{ex}", provider);
            }
        }
    }
}
