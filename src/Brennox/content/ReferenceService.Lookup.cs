using Brennox.Atlas;
using Brennox.Engine;
using Brennox.Engine.UI;

namespace Brennox.Content;

public sealed partial class ReferenceService
{
    /// <summary>The first member named <paramref name="toFind"/>.</summary>
    public static Entity? GetEntity(string toFind)
    {
        return AllMembers().FirstOrDefault(member => member.name == toFind);
    }

    /// <summary>The group whose members hold this very entity.</summary>
    public static Group? GetGroupFromEntity(Entity toCheck)
    {
        return Groups.FirstOrDefault(group => group.members.Any(member => ReferenceEquals(member, toCheck)));
    }

    public static Interactable? GetInteractableFromMember(string toFind)
    {
        return GetEntity(toFind)?.component;
    }

    /// <summary>The name of the first group with a member named <paramref name="memberName"/>.</summary>
    public static string? GetFamilyNameFromAMember(string memberName)
    {
        return GroupWithMember(memberName)?.name;
    }

    /// <summary>The family-panel toggle of the first group with a member named <paramref name="toFind"/>.</summary>
    public static Toggle? GetParentToggleFromMember(string toFind)
    {
        return GroupWithMember(toFind)?.toggle;
    }

    /// <summary>The first panel toggle control of the first member named <paramref name="toFind"/>.</summary>
    public static Toggle? GetToggle(string toFind)
    {
        return GetEntity(toFind)?.TogglesComponents.FirstOrDefault();
    }

    /// <summary>
    /// The renderer record of the member or child part named <paramref name="toFind"/>: each group contributes its
    /// first match and the last one found is returned; an empty record when nothing matches.
    /// </summary>
    public static RendererComponent GetRenderer(string toFind)
    {
        RendererComponent found = new();
        foreach (Group group in Groups)
        {
            foreach (Entity member in group.members)
            {
                if (member.name == toFind)
                {
                    found = member.Renderer;
                    break;
                }

                Entity? child = member.childrens.FirstOrDefault(part => part.name == toFind);
                if (child is not null)
                {
                    found = child.Renderer;
                }
            }
        }

        return found;
    }

    /// <summary>
    /// The first hit among the members named <paramref name="toFind"/> in the list chosen by <paramref name="list"/>:
    /// "Member" (the member object), "Label", "Toggle" (named "Toggle_" + name) or "HotSpot".
    /// </summary>
    public static GameObject? GetSpecificItem(string toFind, string? list)
    {
        foreach (Entity member in AllMembers().Where(member => member.name == toFind))
        {
            GameObject? hit = list switch
            {
                "Member" => member.obj,
                "Label" => member.Labels.FirstOrDefault(item => item.Name == toFind),
                "Toggle" => member.Toggles.FirstOrDefault(item => item.Name == "Toggle_" + toFind),
                "HotSpot" => member.HotSpot.FirstOrDefault(item => item.Name == toFind),
                _ => null,
            };
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Of every member named <paramref name="toFind"/>: its object ("Member"), or every object of its "Label",
    /// "Toggle" or "HotSpot" list whose name contains <paramref name="toFind"/>.
    /// </summary>
    public static List<GameObject> GetItems(string toFind, string? list)
    {
        List<GameObject> items = [];
        foreach (Entity member in AllMembers().Where(member => member.name == toFind))
        {
            List<GameObject>? searched = list switch
            {
                "Label" => member.Labels,
                "Toggle" => member.Toggles,
                "HotSpot" => member.HotSpot,
                _ => null,
            };
            if (list == "Member" && member.obj is not null)
            {
                items.Add(member.obj);
            }
            else if (searched is not null)
            {
                items.AddRange(searched.Where(item => item.Name.Contains(toFind, StringComparison.Ordinal)));
            }
        }

        return items;
    }

    /// <summary>Every member whose name contains the text, ignoring case, spaces and surrounding white space.</summary>
    public static List<ResearchEntity> GetSpecificMember(string toFind)
    {
        string wanted = Normalise(toFind);
        List<ResearchEntity> found = [];
        foreach (Group group in Groups)
        {
            foreach (Entity member in group.members.Where(member => Normalise(member.name).Contains(wanted, StringComparison.Ordinal)))
            {
                found.Add(new ResearchEntity { _group = group, _member = member });
            }
        }

        return found;
    }

    /// <summary>
    /// Every hotspot object whose name contains the text, normalised as for members. A hit named like the one
    /// accepted just before it (the same hotspot registered under two members) is reported once.
    /// </summary>
    public static List<ResearchHotSpot> GetSpecificHotspots(string toFind)
    {
        string wanted = Normalise(toFind);
        List<ResearchHotSpot> found = [];

        // A fresh search starts fresh: otherwise repeating a search would drop its first hit.
        lastname = string.Empty;
        foreach (Group group in Groups)
        {
            foreach (Entity member in group.members)
            {
                foreach (GameObject hotspot in member.HotSpot)
                {
                    if (!Normalise(hotspot.Name).Contains(wanted, StringComparison.Ordinal) || hotspot.Name == lastname)
                    {
                        continue;
                    }

                    lastname = hotspot.Name;
                    found.Add(new ResearchHotSpot { _group = group, _member = member, _hotspot = hotspot });
                }
            }
        }

        return found;
    }

    private static Group? GroupWithMember(string memberName)
    {
        return Groups.FirstOrDefault(group => group.members.Any(member => member.name == memberName));
    }

    private static string Normalise(string? text)
    {
        return (text ?? string.Empty).ToLowerInvariant().Trim().Replace(" ", string.Empty, StringComparison.Ordinal);
    }
}