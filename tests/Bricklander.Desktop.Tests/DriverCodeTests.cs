namespace Bricklander.Desktop.Tests;

public class DriverCodeTests
{
    // Only the compiler library's read-and-execute mapping may be let go: a writable one, or its
    // relocated read-only data, would lose what the process wrote there.
    [Theory]
    [InlineData("7f40b0e00000-7f40b757c000 r-xp 00000000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0x7f40b0e00000L, 0x677c000L)]
    [InlineData("7f40b757d000-7f40b7d9b000 r--p 0677c000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0L, 0L)]
    [InlineData("7f40b7d9b000-7f40b7de1000 rw-p 06f9a000 fe:00 331793                     /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0L, 0L)]
    [InlineData("7f40b0000000-7f40b1000000 r-xp 00000000 fe:00 331794                     /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", 0L, 0L)]
    [InlineData("7f40b0000000-7f40b1000000 r-xp 00000000 00:00 0 ", 0L, 0L)]
    [InlineData("7f40b0e00000-7f40b757c000 r-xp 00000000 fe:00 331793                     /usr/lib/llvm-17/lib/libLLVM.so.17.0", 0x7f40b0e00000L, 0x677c000L)]
    [InlineData("not a mapping", 0L, 0L)]
    public void Only_the_compilers_code_is_taken(string line, long start, long length)
    {
        var range = DriverCode.CompilerCode(line);
        if (length == 0) Assert.Null(range);
        else Assert.Equal(((nint)start, (nuint)length), range);
    }
}
