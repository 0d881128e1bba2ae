using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace KnifeSwarm.Window;

/// <summary>
/// Hears every mouse-button press and release the moment GLFW delivers it, by putting a callback of
/// ours in front of raylib's (raylib's still runs first, so raylib's own state is as before). raylib
/// keeps only the button's state at each poll: a press and its release delivered by the same poll
/// left that state unchanged, and the click was lost. GLFW lives inside raylib's native library and
/// exports nothing, so its setter is found by name in the library file's symbol table and checked
/// against an exported function before it is called; where it cannot be found the hook stays out.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string Anchor = "GetWindowHandle";

    private static delegate* unmanaged[Cdecl]<nint, nint, nint> _set;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibs;
    private static nint _window;
    private static InputBetweenFrames? _into;

    /// <summary>Sends the open window's left-button edges to <paramref name="into"/>; false (and nothing changed) where the hook cannot be put in.</summary>
    public static bool Install(InputBetweenFrames into)
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || _into is not null) return false;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, Anchor, out var anchor)
            || !LoadedLibrary.TryLocate(anchor, out var path, out var loadAddress)) return false;
        ulong[] offsets;
        try
        {
            offsets = ElfSymbols.Offsets(File.ReadAllBytes(path), Anchor, Setter);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        // The exported function where the table says it is: the table belongs to the library as loaded.
        if (offsets[0] == 0 || offsets[1] == 0 || loadAddress + (nint)offsets[0] != anchor) return false;

        _set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(loadAddress + (nint)offsets[1]);
        _window = window;
        _into = into;
        _raylibs = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        return true;
    }

    /// <summary>Gives the button back to raylib alone; before the window closes.</summary>
    public static void Remove()
    {
        if (_into is null) return;
        _set(_window, (nint)_raylibs);
        _into = null;
        _window = 0;
        _set = null;
        _raylibs = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibs != null) _raylibs(window, button, action, mods);
        // GLFW's press is 1 and release 0; the left button is 0. The cursor events before this one are already in.
        if (button == 0 && action is 0 or 1) _into?.ButtonEdge(action == 1, Raylib.GetMousePosition());
    }
}
