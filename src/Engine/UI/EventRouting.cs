namespace Brennox.Engine.UI;

/// <summary>Finds the components that take an event: on one object, or the first one walking up the hierarchy.</summary>
public static class EventRouting
{
    public static T? FindOn<T>(GameObject? target) where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return null;
        }
        foreach (Component component in target.Components)
        {
            if (component is T handler && component is Behaviour { IsActiveAndEnabled: true })
            {
                return handler;
            }
        }
        return null;
    }

    public static T? FindUp<T>(GameObject? start) where T : class
    {
        for (Transform? node = start?.Transform; node is not null; node = node.Parent)
        {
            T? handler = FindOn<T>(node.GameObject);
            if (handler is not null)
            {
                return handler;
            }
        }
        return null;
    }

    /// <summary>The object of the first handler above <paramref name="start"/>, or none.</summary>
    public static GameObject? HandlerObject<T>(GameObject? start) where T : class =>
        FindUp<T>(start) is Component component ? component.GameObject : null;
}