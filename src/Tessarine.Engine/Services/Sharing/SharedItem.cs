using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Services.Sharing;

/// <summary>What a recording share sheet was handed: the request and a copy of its picture as it was then.</summary>
public sealed record SharedItem(ShareRequest Request, Picture? Picture, int Width, int Height, byte[]? Pixels);
