using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brennox.Engine;

/// <summary>
/// A pinned array whose first element starts on a cache line, for the hierarchy's randomly read arrays:
/// a managed array's elements start 16 bytes past a line, so a 128-byte node would span three lines.
/// Large ones are backed by 2 MB pages where Linux grants them on request, since with 4 KB pages nearly
/// every incoherent access to tens of megabytes also misses the address cache. Not zeroed.
/// </summary>
internal readonly struct AlignedArray<T>
    where T : unmanaged
{
    private const int CacheLine = 64;
    private const int HugePageSize = 2 * 1024 * 1024;

    private readonly byte[] _bytes;
    private readonly int _offset;

    public AlignedArray(int length)
    {
        long size = (long)length * Unsafe.SizeOf<T>();
        if (size > Array.MaxLength - CacheLine)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "Too large for one hierarchy array.");
        }
        _bytes = GC.AllocateUninitializedArray<byte>((int)size + CacheLine, pinned: true);
        long start = Marshal.UnsafeAddrOfPinnedArrayElement(_bytes, 0);
        _offset = (int)(((start + CacheLine - 1) & ~(long)(CacheLine - 1)) - start);
        Length = length;
        if (OperatingSystem.IsLinux() && size >= 2L * HugePageSize)
        {
            long alignedStart = (start + HugePageSize - 1) & ~(long)(HugePageSize - 1);
            long alignedEnd = (start + size) & ~(long)(HugePageSize - 1);
            // Only advice, given before anything touches the pages; where refused they stay small.
            _ = NativeMethods.Advise((nint)alignedStart, (nuint)(alignedEnd - alignedStart), NativeMethods.AdviseHugePage);
        }
    }

    public int Length { get; }

    /// <summary>The first element; index from it with <see cref="Unsafe.Add{T}(ref T, int)"/> (no range checks).</summary>
    public ref T First => ref Unsafe.As<byte, T>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_bytes), _offset));

    public ref T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Length, nameof(index));
            return ref Unsafe.Add(ref First, index);
        }
    }
}

internal static partial class NativeMethods
{
    public const int AdviseHugePage = 14;

    [LibraryImport("libc", EntryPoint = "madvise")]
    public static partial int Advise(nint address, nuint length, int advice);
}