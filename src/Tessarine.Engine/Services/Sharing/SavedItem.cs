using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Services.Sharing;

/// <summary>One save a scripted photo album was asked for.</summary>
public sealed record SavedItem(Picture Picture, string AlbumName, string FileNamePattern, int Width, int Height, byte[] Pixels);
