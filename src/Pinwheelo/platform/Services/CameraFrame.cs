
namespace Pinwheelo.Platform.Services;

/// <summary>One camera picture: RGBA, bottom row first.</summary>
internal sealed class CameraFrame
{
    public byte[] Pixels = [];
    public int Width, Height;
}
