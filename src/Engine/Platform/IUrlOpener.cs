namespace Brennox.Engine;

/// <summary>Opens an external link in the desktop's browser or mail program.</summary>
public interface IUrlOpener
{
    void Open(Uri uri);
}