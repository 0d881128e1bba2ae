/*
 * Checks ElfSymbols.Offsets twice: against the raylib loaded into this process, and against bytes
 * that are no complete library.
 */
using System.Runtime.InteropServices;
using KnifeSwarm.Window;

namespace KnifeSwarm.Tests.Window;

/// <summary>GLFW's button setter found by name inside the shipped raylib, where the mouse hook looks for it.</summary>
public sealed class ElfSymbolsTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void ShippedRaylib_HasGlfwsButtonSetter_AtOffsetsThatMatchTheLoadedLibrary()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the hook reads ELF libraries only");
        var library = NativeLibrary.Load(Shipped);
        var anchor = NativeLibrary.GetExport(library, "GetWindowHandle");
        Assert.True(LoadedLibrary.TryLocate(anchor, out var file, out var loadAddress));

        var offsets = ElfSymbols.Offsets(File.ReadAllBytes(file), "GetWindowHandle", "glfwSetMouseButtonCallback");
        // The loader gives the anchor's true address, so the load address plus the offset read
        // from the file must equal it exactly; an offset counted from another base fails here.
        Assert.Equal(anchor, loadAddress + (nint)offsets[0]);
        Assert.NotEqual(0UL, offsets[1]);
    }

    [Fact]
    public void AFileThatIsNotAWholeElfLibrary_GivesNoOffsets()
    {
        var elf = File.ReadAllBytes(Shipped);
        // Zeros without an ELF header, a real header whose file is cut at 4096 bytes, and padded
        // text: each must return one zero per requested name instead of throwing.
        foreach (var bytes in (byte[][])[new byte[200], elf[..4096], [.. "not a library at all"u8, .. new byte[100]]])
            Assert.Equal([0UL, 0UL], ElfSymbols.Offsets(bytes, "GetWindowHandle", "glfwSetMouseButtonCallback"));
    }
}
