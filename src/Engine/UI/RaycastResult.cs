namespace Brennox.Engine.UI;

/// <summary>An interface hit: the graphic under the point and its place in the draw order (higher is on top).</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, int DrawIndex);