using Raylib_cs;

namespace HopRally.Desktop.Window;

/// <summary>Saves what has been drawn this frame as a PNG (call before the frame is shown).</summary>
internal static class Screenshot
{
    public static bool TrySave(string path, out string? problem)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot create the folder for {path}: {e.Message}";
            return false;
        }

        // Raylib batches shapes until the frame ends; flush them so the capture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, Path.GetFullPath(path)))
            {
                problem = $"raylib could not write {path}";
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        problem = null;
        return true;
    }
}
