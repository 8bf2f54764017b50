namespace Brennox.Engine.UI;

/// <summary>A run of text in one style.</summary>
public readonly record struct TextRun(string Text, bool Bold);

/// <summary>
/// Splits rich text into styled runs. &lt;b&gt;…&lt;/b&gt; may nest; an unmatched closing tag is ignored and any
/// other angle-bracket text stays literal, so user text with a stray "&lt;" still shows as typed.
/// </summary>
public static class RichText
{
    const string Open = "<b>";
    const string Close = "</b>";

    public static IReadOnlyList<TextRun> Parse(string text, bool baseBold = false)
    {
        List<TextRun> runs = [];
        System.Text.StringBuilder current = new();
        int depth = 0;
        int i = 0;
        while (i < text.Length)
        {
            bool opens = string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0;
            bool closes = !opens && depth > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0;
            bool strayClose = !opens && depth == 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0;
            if (opens || closes || strayClose)
            {
                Flush(runs, current, baseBold || depth > 0);
                depth += opens ? 1 : closes ? -1 : 0;
                i += opens ? Open.Length : Close.Length;
                continue;
            }
            current.Append(text[i]);
            i++;
        }
        Flush(runs, current, baseBold || depth > 0);
        return runs;
    }

    /// <summary>The text with the style tags removed.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(run => run.Text));

    static void Flush(List<TextRun> runs, System.Text.StringBuilder current, bool bold)
    {
        if (current.Length == 0)
        {
            return;
        }
        if (runs.Count > 0 && runs[^1].Bold == bold)
        {
            runs[^1] = runs[^1] with { Text = runs[^1].Text + current };
        }
        else
        {
            runs.Add(new TextRun(current.ToString(), bold));
        }
        current.Clear();
    }
}