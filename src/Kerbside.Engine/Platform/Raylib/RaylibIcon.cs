using System.Runtime.InteropServices;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Mathx;
using RL = Raylib_cs.Raylib;

namespace Kerbside.Engine.Platform.Raylib;

/// <summary>Gives the window its icon: every size at once, so the desktop picks the one it shows.</summary>
static class RaylibIcon
{
    public static unsafe void Set(IReadOnlyList<Texture2D> sizes)
    {
        if (sizes.Count == 0) return;
        var images = new Raylib_cs.Image[sizes.Count];
        var pixels = new GCHandle[sizes.Count];
        try
        {
            for (var i = 0; i < sizes.Count; i++)
            {
                // Color32 is four bytes, R G B A: the layout of an R8G8B8A8 image.
                pixels[i] = GCHandle.Alloc(sizes[i].pixels, GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)pixels[i].AddrOfPinnedObject(),
                    Width = sizes[i].width,
                    Height = sizes[i].height,
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // GLFW copies the pixels before this returns.
            fixed (Raylib_cs.Image* first = images) RL.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var handle in pixels)
                if (handle.IsAllocated) handle.Free();
        }
    }

}
