namespace Brennox.Quality;

/// <summary>The three quality levels as the quality test presents them.</summary>
public static class QualityLevels
{
    public static readonly string[] Names = ["Low", "Medium", "High"];

    /// <summary>What each level changes, matching the desktop renderer's profiles.</summary>
    public static readonly string[] Descriptions =
    [
        "75 % resolution · no anti-aliasing · no shadows",
        "Full resolution · 4× MSAA · no shadows",
        "Full resolution · 4× MSAA · soft shadows",
    ];
}