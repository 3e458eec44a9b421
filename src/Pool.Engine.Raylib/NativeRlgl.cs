using System.Runtime.InteropServices;

namespace Pool.Engine.Raylib;

/// <summary>
/// rlgl functions Raylib-cs does not bind as the native library declares them: its
/// <c>Rlgl.BlitFramebuffer()</c> takes no arguments, while raylib 5.5's takes the two rectangles and the
/// buffers to copy.
/// </summary>
internal static partial class NativeRlgl
{
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000;

    /// <summary>Copies from the bound read framebuffer to the bound draw framebuffer, nearest pixel (corners, not sizes).</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
