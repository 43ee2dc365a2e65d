namespace Gravelorn.Runtime.Core;

/// <summary>
/// Something attached to a scene object: a behaviour, a renderer, a collider, an audio source.
/// Settings are plain fields set by scene data after the component is added.
/// </summary>
public abstract class Component
{
    /// <summary>The scene object carrying this component.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The engine running the scene.</summary>
    public Engine Engine => SceneObject.Engine;

    /// <summary>The scene object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Called after a copy of a template was made: fix references the shallow copy shares.</summary>
    /// <param name="map">Maps an object of the template (scene object, transform, component) to its copy; others map to themselves.</param>
    protected virtual void OnCopied(Func<object, object> map) { }

    /// <summary>Called once when the component is destroyed (object destroyed or component removed).</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Called when the component's object becomes active in the hierarchy or inactive.</summary>
    protected virtual void OnActiveChanged(bool active) { }

    internal void CallOnCopied(Func<object, object> map) => OnCopied(map);
    internal void CallOnDestroyed() => OnDestroyed();
    internal void CallOnActiveChanged(bool active) => OnActiveChanged(active);

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal virtual void ResetAfterCopy() => IsDestroyed = false;
}
