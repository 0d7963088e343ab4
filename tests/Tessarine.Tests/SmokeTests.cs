/*
 * Checks that a colour written to one pixel of a picture reads back equal in all four channels.
 */
namespace Tessarine.Tests;

public class SmokeTests
{
    [Fact]
    public void PictureKeepsItsPixels()
    {
        var p = new Tessarine.Engine.Graphics.Picture(2, 1);
        p.SetPixel(1, 0, new Tessarine.Engine.Graphics.Color32(1, 2, 3, 4));
        Assert.Equal(new Tessarine.Engine.Graphics.Color32(1, 2, 3, 4), p.GetPixel(1, 0));
    }
}
