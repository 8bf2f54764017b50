using System.Text;

namespace Brennox.Content;

/// <summary>
/// The description asset of one member (file Scriptables/Members/&lt;member&gt;.json). Its descriptions are flattened
/// into rich text with bold titles; the third level of nested paragraphs is the deepest shown.
/// </summary>
public sealed class MemberText
{
    /// <summary>The member name as authored; matching uses the asset name.</summary>
    public string? _name { get; set; }

    public SV_Description baseDescription { get; set; } = new();

    public SV_Description extendedDescription { get; set; } = new();

    public string GetBase()
    {
        return Flatten(baseDescription);
    }

    /// <summary>The base description immediately followed by the extended one.</summary>
    public string GetExtended()
    {
        return GetBase() + Flatten(extendedDescription);
    }

    /// <summary>One line block: a bold title line, then the text and an empty line; sub-paragraphs start with a space.</summary>
    public static string SetLine(string title, string text, bool isSubparagraph)
    {
        bool hasTitle = !string.IsNullOrEmpty(title);
        bool hasText = !string.IsNullOrEmpty(text);
        string indent = isSubparagraph ? " " : string.Empty;
        return (hasTitle, hasText) switch
        {
            (true, true) => "<b>" + indent + title + "</b>\n" + text + "\n\n",
            (true, false) => "<b>" + indent + title + "</b>\n",
            (false, true) => indent + text + "\n\n",
            (false, false) => indent + "\n",
        };
    }

    private static string Flatten(SV_Description? description)
    {
        if (description is null)
        {
            return string.Empty;
        }

        StringBuilder body = new();
        foreach (Paragraph paragraph in description.paragraphs ?? [])
        {
            body.Append(SetLine(paragraph.title, paragraph.text, isSubparagraph: false));
            foreach (Paragraph second in paragraph.subparagraph ?? [])
            {
                body.Append(SetLine(second.title, second.text, isSubparagraph: true));
                foreach (Paragraph third in second.subparagraph ?? [])
                {
                    body.Append(SetLine(third.title, third.text, isSubparagraph: true));
                }
            }
        }

        string result = body.ToString();
        if (!string.IsNullOrEmpty(description.startText))
        {
            result = description.startText + "\n\n" + result;
        }

        if (!string.IsNullOrEmpty(description.endText))
        {
            result = result + "\n" + description.endText;
        }

        return result;
    }
}