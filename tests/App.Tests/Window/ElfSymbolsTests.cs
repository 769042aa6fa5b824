/*
 * Checks that ElfSymbols finds functions in the shipped raylib library, including GLFW ones it
 * does not export, and gives null for a missing, cut-off or non-ELF file.
 */
using App.Window;

namespace App.Tests.Window;

public sealed class ElfSymbolsTests
{
    private static string ShippedRaylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheShippedRaylibListsTheWindowFunctionsItDoesNotExport()
    {
        // A name that is not found does not spoil the result: the other functions can still be
        // looked up, and only NoSuchFunction answers false.
        var symbols = ElfSymbols.TryRead(ShippedRaylib, "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchFunction");

        Assert.NotNull(symbols);
        Assert.True(symbols.TryGetFunction("InitWindow", out var init));
        Assert.True(symbols.TryGetFunction("glfwSetMouseButtonCallback", out var setCallback));
        Assert.True(symbols.TryGetFunction("glfwGetCurrentContext", out _));
        Assert.False(symbols.TryGetFunction("NoSuchFunction", out _));
        Assert.NotEqual(init, setCallback);
    }

    /// <summary>
    /// An ELF64 header is 64 bytes, so 63 falls one short of it, while 4096 keeps the header but
    /// cuts off what follows.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(4096)]
    public void AFileThatIsNoWholeElfLibraryHasNoSymbols(int length)
    {
        var shipped = File.ReadAllBytes(ShippedRaylib);
        Assert.Null(ElfSymbols.TryParse(shipped.AsSpan(0, length), "InitWindow"));
        // Zero bytes lack the ELF magic number, so this fails at any length.
        Assert.Null(ElfSymbols.TryParse(new byte[length], "InitWindow"));
    }

    [Fact]
    public void AMissingFileHasNoSymbols() => Assert.Null(ElfSymbols.TryRead("/nonexistent/libraylib.so", "InitWindow"));
}
