namespace Brennox.Content;

/// <summary>The atlas content store: the families read from the content resources, kept for the whole run.</summary>
public sealed partial class DataService
{
    public List<Family> families { get; } = [];

    /// <summary>
    /// The member of <paramref name="family"/> that a scene object named <paramref name="memberName"/> stands for:
    /// the first member, in list order, named exactly like it or like the part before "Left" or before "Right".
    /// </summary>
    public Member? GetNode(string family, string memberName)
    {
        string left = PartBefore(memberName, "Left");
        string right = PartBefore(memberName, "Right");
        foreach (Family candidate in families)
        {
            if (candidate.name != family)
            {
                continue;
            }

            foreach (Member member in candidate.children)
            {
                if (member.name == memberName || member.name == left || member.name == right)
                {
                    return member;
                }
            }
        }

        return null;
    }

    public void ClearData()
    {
        families.Clear();
    }

    private static string PartBefore(string text, string marker)
    {
        int index = text.IndexOf(marker, StringComparison.Ordinal);
        return index < 0 ? text : text[..index];
    }
}