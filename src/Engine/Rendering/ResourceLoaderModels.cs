namespace Brennox.Engine;

public sealed partial class ResourceLoader
{
    private static readonly string[] s_modelExtensions = [".glb"];

    /// <summary>Reads a .glb model, as "Models/Head"; null (and a log line) when it is missing or unreadable.</summary>
    public ModelAsset? LoadModel(string path)
    {
        string? file = ResolveFile(path, s_modelExtensions);
        if (file is null)
        {
            return null;
        }
        byte[]? data = ReadBytes(file);
        if (data is null)
        {
            return null;
        }
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            return ModelAsset.ReadGlb(stream, Path.GetFileNameWithoutExtension(file));
        }
        catch (InvalidDataException exception)
        {
            _log.Warning(exception.Message);
            return null;
        }
    }
}