namespace Brennox.Engine.UI;

/// <summary>
/// Runs the layout of a tree: every width first, top down (size fitters, then groups), then every height,
/// so that a wrapped label's height is measured at the width its group gave it.
/// </summary>
public static class LayoutRebuilder
{
    public static void Rebuild(RectTransform root)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            Visit(root, axis);
        }
    }

    static void Visit(RectTransform node, int axis)
    {
        if (!node.GameObject.ActiveSelf)
        {
            return;
        }
        if (node.GameObject.TryGetComponent(out ContentSizeFitter fitter) && fitter.Enabled)
        {
            fitter.Fit(axis);
        }
        if (node.GameObject.TryGetComponent(out LayoutGroup group) && group.Enabled)
        {
            group.SetLayout(axis);
        }
        // Indexing the live child list spares a snapshot per node on every frame's layout.
        List<Transform> children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform rect)
            {
                Visit(rect, axis);
            }
        }
    }
}