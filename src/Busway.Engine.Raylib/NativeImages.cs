using System.Runtime.InteropServices;
using Raylib_cs;

namespace Busway.Engine.Raylib;

/// <summary>raylib functions the C# binding leaves out.</summary>
internal static unsafe class NativeImages
{
    /// <summary>All frames of an animated picture, stacked in one RGBA buffer; Height is one frame's.</summary>
    [DllImport(Raylib_cs.Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl)]
    public static extern Image LoadImageAnimFromMemory(sbyte* fileType, byte* fileData, int dataSize, int* frames);
}
