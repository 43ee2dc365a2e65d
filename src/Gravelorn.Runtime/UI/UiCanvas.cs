namespace Gravelorn.Runtime.UI;

/// <summary>
/// The root of a UI tree: covers the screen, scaling the 1280×720 reference layout uniformly to the window
/// so that elements anchored to an edge stay on that edge. Higher <see cref="SortOrder"/> draws on top.
/// </summary>
public sealed class UiCanvas : UiElement
{
    /// <summary>Canvases draw in ascending order; equal orders keep the order they appeared in.</summary>
    public int SortOrder { get; set; }

    /// <inheritdoc />
    protected override void OnEnabled() => Owner?.AddCanvas(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Owner?.RemoveCanvas(this);

    /// <inheritdoc />
    protected override void OnDestroyed() => Owner?.RemoveCanvas(this);
}
