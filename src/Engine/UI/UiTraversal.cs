namespace Brennox.Engine.UI;

/// <summary>Walks a canvas in draw order: parents before children, siblings in order, active objects only.</summary>
public static class UiTraversal
{
    public static IEnumerable<Graphic> GraphicsInDrawOrder(Canvas canvas)
    {
        Transform root = canvas.Transform;
        if (!root.GameObject.ActiveInHierarchy)
        {
            yield break;
        }
        // One entry per depth (the node and its next child to visit), so a wide tree costs no more than a deep one;
        // the live child lists are read, as the public snapshots would cost a list per node on every pass.
        Stack<(Transform Node, int NextChild)> path = new();
        Transform? node = root;
        while (true)
        {
            if (node is not null)
            {
                IReadOnlyList<Component> components = node.GameObject.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                    {
                        yield return graphic;
                    }
                }
                path.Push((node, 0));
            }
            if (path.Count == 0)
            {
                yield break;
            }
            (Transform parent, int next) = path.Pop();
            List<Transform> children = parent.ChildList;
            if (next < children.Count)
            {
                path.Push((parent, next + 1));
                Transform child = children[next];
                node = child.GameObject.ActiveInHierarchy ? child : null;
            }
            else
            {
                node = null;
            }
        }
    }
}