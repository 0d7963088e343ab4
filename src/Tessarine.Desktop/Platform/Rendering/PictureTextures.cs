using Microsoft.Xna.Framework.Graphics;
using Tessarine.Engine.Graphics;

namespace Tessarine.Desktop.Platform.Rendering;

/// <summary>GPU copies of the engine's CPU pictures: uploaded when first drawn and again whenever the picture changes.</summary>
internal sealed class PictureTextures(GraphicsDevice device) : IDisposable
{
    private byte[] scratch = [];

    private sealed class Uploaded
    {
        public required Texture2D Texture;
        public int Version;
    }

    public Texture2D Get(Picture picture)
    {
        if (picture.HostHandle is Uploaded u)
        {
            if (u.Version == picture.Version && u.Texture.Width == picture.Width && u.Texture.Height == picture.Height)
                return u.Texture;
            if (u.Texture.Width != picture.Width || u.Texture.Height != picture.Height)
            {
                u.Texture.Dispose();
                u.Texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color);
            }
        }
        else
        {
            u = new Uploaded { Texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color) };
            picture.HostHandle = u;
        }
        Upload(picture, u.Texture);
        u.Version = picture.Version;
        return u.Texture;
    }

    /// <summary>SpriteBatch blends premultiplied colour, so the straight-alpha picture is premultiplied on the way up.</summary>
    private void Upload(Picture picture, Texture2D texture)
    {
        var src = picture.Pixels;
        var n = picture.Width * picture.Height * 4;
        if (scratch.Length < n)
            scratch = new byte[n];
        for (var i = 0; i < n; i += 4)
        {
            var a = src[i + 3];
            scratch[i] = (byte)((src[i] * a + 127) / 255);
            scratch[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            scratch[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            scratch[i + 3] = a;
        }
        texture.SetData(scratch, 0, n);
    }

    // Textures live as long as their pictures: a dropped picture's texture is freed with it by the
    // framework's finaliser, and all of them with the device at exit.
    public void Dispose() => scratch = [];
}
