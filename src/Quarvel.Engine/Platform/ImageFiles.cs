using Raylib_cs;

namespace Quarvel.Engine.Platform;

/// <summary>Reads image files without a window (tests check screenshots with it).</summary>
internal static class ImageFiles
{
    /// <summary>Size and number of distinct colours of an image file; false when it cannot be read.</summary>
    public static unsafe bool TryMeasure(string path, out int width, out int height, out int distinctColours)
    {
        width = height = distinctColours = 0;
        if (!File.Exists(path))
        {
            return false;
        }
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return false;
        }
        try
        {
            width = image.Width;
            height = image.Height;
            var colours = Raylib.LoadImageColors(image);
            try
            {
                var seen = new HashSet<int>();
                int n = width * height;
                for (int i = 0; i < n; i++)
                {
                    var c = colours[i];
                    seen.Add((c.R << 16) | (c.G << 8) | c.B);
                }
                distinctColours = seen.Count;
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
