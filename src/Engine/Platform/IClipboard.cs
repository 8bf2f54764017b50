namespace Brennox.Engine;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard inside the process, used headless and in tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText()
    {
        return _text;
    }

    public void SetText(string text)
    {
        _text = text ?? "";
    }
}