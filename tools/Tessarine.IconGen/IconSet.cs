/*
 * Builds the icon's files in memory and pairs each one's bytes with a relative path, which the
 * caller joins to its output folder. Pictures pass from IconRenderer to an encoder, while the
 * scalable one is text from IconSvg.
 */
using System.Text;
using Tessarine.Engine.Services.Sharing;

namespace Tessarine.IconGen;

/// <summary>Every file of the icon, by its path under the icon folder (packaging/linux/icons).</summary>
public static class IconSet
{
    public const string WindowIconFile = "window-icon.bmp";

    public static string PngPath(int size) => $"hicolor/{size}x{size}/apps/{IconDesign.AppId}.png";

    public static string SvgPath => $"hicolor/scalable/apps/{IconDesign.AppId}.svg";

    public static IReadOnlyList<(string Path, byte[] Bytes)> Files()
    {
        var png = new PngEncoder();
        var files = new List<(string, byte[])>();
        foreach (var size in IconDesign.Sizes)
            files.Add((PngPath(size), png.Encode(IconRenderer.Render(size))));
        // GetBytes adds no byte order mark, so the XML declaration comes first.
        files.Add((SvgPath, Encoding.UTF8.GetBytes(IconSvg.Write())));
        files.Add((WindowIconFile, WindowIconBmp.Encode(IconRenderer.Render(WindowIconBmp.Size))));
        return files;
    }
}
