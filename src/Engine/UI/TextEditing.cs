namespace Brennox.Engine.UI;

/// <summary>What a text field accepts and how it shows it.</summary>
public enum ContentType
{
    Standard,

    /// <summary>The characters of an e-mail address, one "@" at most, no spaces.</summary>
    EmailAddress,

    /// <summary>Any text, shown as bullets; never copied or cut to the clipboard.</summary>
    Password,
}

/// <summary>The pure text rules of a text field: character filtering and word boundaries.</summary>
public static class TextEditing
{
    const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~.@";

    /// <summary>Whether <paramref name="c"/> may be added to a field that holds <paramref name="text"/>.</summary>
    public static bool Accepts(ContentType contentType, string text, char c)
    {
        if (char.IsControl(c) || c is '\n' or '\r')
        {
            return false;
        }
        if (contentType != ContentType.EmailAddress)
        {
            return true;
        }
        if (c == '@')
        {
            return !text.Contains('@');
        }
        return char.IsAsciiLetterOrDigit(c) || EmailSymbols.Contains(c);
    }

    /// <summary>The caret index one word to the right: past the rest of this word and the separators after it.</summary>
    public static int NextWordEnd(string text, int index)
    {
        int i = index;
        while (i < text.Length && IsWordChar(text[i]))
        {
            i++;
        }
        while (i < text.Length && !IsWordChar(text[i]))
        {
            i++;
        }
        return i == index ? Math.Min(text.Length, index + 1) : i;
    }

    /// <summary>The caret index one word to the left: back over separators, then to the word's start.</summary>
    public static int PreviousWordStart(string text, int index)
    {
        int i = index;
        while (i > 0 && !IsWordChar(text[i - 1]))
        {
            i--;
        }
        while (i > 0 && IsWordChar(text[i - 1]))
        {
            i--;
        }
        return i;
    }

    /// <summary>The end of the word that starts at or contains <paramref name="index"/>.</summary>
    public static int WordEnd(string text, int index)
    {
        int i = Math.Clamp(index, 0, text.Length);
        while (i < text.Length && IsWordChar(text[i]))
        {
            i++;
        }
        return i;
    }

    /// <summary>The caret index one character to the left; a surrogate pair is one character.</summary>
    public static int PreviousCharacter(string text, int index)
    {
        int i = Math.Clamp(index, 0, text.Length) - 1;
        if (i > 0 && char.IsSurrogatePair(text[i - 1], text[i]))
        {
            i--;
        }
        return Math.Max(0, i);
    }

    /// <summary>The caret index one character to the right; a surrogate pair is one character.</summary>
    public static int NextCharacter(string text, int index)
    {
        int i = Math.Clamp(index, 0, text.Length);
        if (i == text.Length)
        {
            return i;
        }
        return i + (char.IsSurrogatePair(text, i) ? 2 : 1);
    }

    /// <summary>The text cut to at most <paramref name="maxLength"/> units, never between the halves of a pair.</summary>
    public static string Truncate(string text, int maxLength)
    {
        if (text.Length <= maxLength)
        {
            return text;
        }
        int end = maxLength > 0 && char.IsSurrogatePair(text, maxLength - 1) ? maxLength - 1 : maxLength;
        return text[..end];
    }

    static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '_';
}