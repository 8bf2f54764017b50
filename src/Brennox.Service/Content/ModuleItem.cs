namespace Brennox.Service.Content;

/// <summary>A module of the application as "data/modules" lists it.</summary>
internal sealed record ModuleItem(string Code, string Topic, string Type, string Area, string Name, string Image,
    string Url)
{
    public ModuleItem WithImageBase(Uri baseAddress)
    {
        return this with { Image = MediaAddress.Resolve(baseAddress, Image) };
    }
}