/*
 * Turns a picture into PNG bytes, returned in memory.
 */
using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Services;

public interface IPngEncoder
{
    byte[] Encode(Picture picture);
}
