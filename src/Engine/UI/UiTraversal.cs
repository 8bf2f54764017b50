namespace Brennox.Engine.UI;

/// <summary>Walks a canvas in draw order: parents before children, siblings in order, active objects only.</summary>
public static class UiTraversal
{
    public static IEnumerable<Graphic> GraphicsInDrawOrder(Canvas canvas)
    {
        Stack<Transform> pending = new();
        pending.Push(canvas.Transform);
        while (pending.Count > 0)
        {
            Transform node = pending.Pop();
            if (!node.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            foreach (Component component in node.GameObject.Components)
            {
                if (component is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    yield return graphic;
                }
            }
            IReadOnlyList<Transform> children = node.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                pending.Push(children[i]);
            }
        }
    }
}