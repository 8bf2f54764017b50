using Brennox.Engine;

namespace Brennox.Content;

/// <summary>
/// The atlas content store: the families read from the content resources when it is created, kept for the whole
/// run. The first instance survives scene loads; later ones destroy their own object.
/// </summary>
public sealed partial class DataService : Behaviour
{
    private static DataService? instance;

    public List<Family> families { get; } = [];

    /// <summary>A material reference kept with the store.</summary>
    public Material? mat { get; set; }

    public ArSession currentSession { get; set; } = new();

    /// <summary>
    /// The surviving store of the current world: the one already kept, else the first in the loaded scenes,
    /// else a new object that carries one (its creation loads the content).
    /// </summary>
    public static DataService Instance
    {
        get
        {
            World world = World.Current
                ?? throw new InvalidOperationException("The content store needs a running world.");
            if (!IsKept(instance, world))
            {
                instance = world.FindFirst<DataService>();
                if (instance is null)
                {
                    GameObject holder = world.CreateObject(nameof(DataService));
                    instance = holder.AddComponent<DataService>();
                    world.Scenes.DontDestroyOnLoad(holder);
                }
            }

            return instance!;
        }
    }

    protected override void Awake()
    {
        if (!IsKept(instance, World))
        {
            instance = this;
            World.Scenes.DontDestroyOnLoad(GameObject);
        }
        else if (instance != this)
        {
            Destroy(GameObject);
        }

        LoadData();
    }

    /// <summary>Rebuilds <see cref="families"/> from the resources; a file that cannot be read stops the load and is logged.</summary>
    public void LoadData()
    {
        families.Clear();
        ResourceLoader resources = World.Resources;
        try
        {
            List<NamedValue<Hotspot_Text>> hotSpotAssets = resources.LoadAllJson<Hotspot_Text>(ContentLoader.HotSpotFolder);
            foreach (NamedValue<Hotspot_Text> asset in hotSpotAssets)
            {
                asset.Value.name = asset.Name;
            }

            ContentLoader.Load(
                resources.LoadAllText(ContentLoader.FamilyFolder),
                resources.LoadAllText(ContentLoader.TagFolder),
                hotSpotAssets,
                families);
        }
        catch (ContentLoadException error)
        {
            World.Services.Log.Error(error.Message);
        }
    }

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

    /// <summary>A kept instance counts only while it lives in the given world.</summary>
    private static bool IsKept(DataService? candidate, World world)
    {
        return candidate is not null && !candidate.IsDestroyed && candidate.World == world;
    }

    private static string PartBefore(string text, string marker)
    {
        int index = text.IndexOf(marker, StringComparison.Ordinal);
        return index < 0 ? text : text[..index];
    }
}