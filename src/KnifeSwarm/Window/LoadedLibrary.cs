using System.Runtime.InteropServices;

namespace KnifeSwarm.Window;

/// <summary>Where a native library the process has loaded lies: its file and its load address, found with the C library's <c>dladdr</c>.</summary>
internal static unsafe class LoadedLibrary
{
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint LoadAddress;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    /// <summary>The file and load address of the library holding <paramref name="address"/>; false where that cannot be told (not Linux, no dladdr).</summary>
    public static bool TryLocate(nint address, out string path, out nint loadAddress)
    {
        (path, loadAddress) = ("", 0);
        if (!OperatingSystem.IsLinux()) return false;
        // dladdr moved from libdl into libc in glibc 2.34; older systems still have it in libdl.
        nint dladdr = 0;
        foreach (var name in (string[])["libc.so.6", "libdl.so.2"])
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "dladdr", out dladdr)) break;
        if (dladdr == 0) return false;
        DlInfo info;
        if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return false;
        path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        loadAddress = info.LoadAddress;
        return path.Length > 0;
    }
}
