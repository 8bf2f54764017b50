/*
 * Holds one-character strings that are put in a label's text like any other character; the glyph
 * is found only at layout, when FontFamily.Resolve turns to the fallback face because the regular
 * or bold face returns glyph 0.
 */
namespace Brennox.Engine.UI;

/// <summary>Code points of the shipped Font Awesome 4.7 icons the interface uses.</summary>
public static class Icon
{
    /// <summary>
    /// U+F002 lies in Unicode's private use area and fits one UTF-16 unit, so it takes one index in
    /// a layout, with one caret step.
    /// </summary>
    public const string Search = "\uf002";
    public const string Eye = "\uf06e";
    public const string EyeSlash = "\uf070";
    public const string Cut = "\uf0c4";
    public const string Check = "\uf00c";
    public const string Close = "\uf00d";
    /// <summary>
    /// The four directions are not consecutive: down and up are F078 and F077, left and right F053
    /// and F054, so pick by name, not by offset.
    /// </summary>
    public const string ChevronDown = "\uf078";
    public const string ChevronUp = "\uf077";
    public const string ChevronLeft = "\uf053";
    public const string ChevronRight = "\uf054";
    public const string Cog = "\uf013";
    public const string Home = "\uf015";
    public const string User = "\uf007";
    public const string InfoCircle = "\uf05a";
    public const string QuestionCircle = "\uf059";
    public const string Tag = "\uf02b";
    public const string Tags = "\uf02c";
    public const string Pencil = "\uf040";
    public const string Eraser = "\uf12d";
    public const string Trash = "\uf1f8";
    public const string Undo = "\uf0e2";
    public const string Cube = "\uf1b2";
    public const string Sliders = "\uf1de";
    public const string Bars = "\uf0c9";
    public const string Bookmark = "\uf02e";
    public const string Expand = "\uf065";
    public const string Compress = "\uf066";
    public const string Camera = "\uf030";
    public const string MapMarker = "\uf041";
    public const string Lock = "\uf023";
    public const string Envelope = "\uf0e0";
    public const string Refresh = "\uf021";
    public const string Plus = "\uf067";
    public const string Minus = "\uf068";
    public const string List = "\uf03a";
    public const string Filter = "\uf0b0";
    public const string GraduationCap = "\uf19d";
    public const string Newspaper = "\uf1ea";
    public const string Play = "\uf04b";
    public const string Warning = "\uf071";
    public const string SignOut = "\uf08b";
    /// <summary>
    /// A code point absent from both faces resolves to glyph 0 of the text face, which draws the
    /// missing-glyph box and raises no error.
    /// </summary>
    public const string Clone = "\uf24d";
}
