using Raylib_cs;

using RaylibApi = Raylib_cs.Raylib;

namespace Brennox.Engine.Raylib.Window;

/// <summary>Reads the finished back buffer of the window and writes it as a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Call after the frame is drawn and before it is presented.</summary>
    public static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        Image image = RaylibApi.LoadImageFromScreen();
        try
        {
            if (!RaylibApi.ExportImage(image, path))
                throw new IOException($"The screenshot could not be written to '{path}'.");
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }
}