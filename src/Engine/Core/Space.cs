namespace Brennox.Engine;

/// <summary>The axes a rotation is applied about.</summary>
public enum Space
{
    /// <summary>The object's own axes.</summary>
    Self,

    /// <summary>The world's axes.</summary>
    World,
}