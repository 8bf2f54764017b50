using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Brennox.Engine;

// Many rays at once. One ray's walk down a large hierarchy is a chain of dependent memory reads, each a
// cache miss that leaves the core idle; interleaving several rays' walks and prefetching each one's next
// node or leaf while the others compute keeps several misses in flight instead of one.
public sealed partial class MeshBvh
{
    // Rays walked side by side: enough that a prefetch lands before its ray's turn comes round again.
    private const int InterleavedRays = 10;

    private const int CacheLine = 64;

    // The rays on their way, one set per thread. Not stack memory: the runtime compiles a method with loops
    // that allocates on the stack once, at its first call, and never recompiles it once the lookup tables
    // it reads are set up; it ran a third slower that way.
    [ThreadStatic]
    private static WalkingRay[]? t_walks;

    /// <summary>
    /// The closest hit of every ray, as <see cref="Raycast(Vector3, Vector3, float, out MeshHit)"/> finds
    /// it, into the same place in <paramref name="hits"/>; a ray that hits nothing gets
    /// <see cref="MeshHit.Miss"/>. Rays are in the mesh's local space. Gives the number of rays that hit.
    /// </summary>
    public unsafe int Raycast(ReadOnlySpan<Ray> rays, float maxDistance, Span<MeshHit> hits)
    {
        if (hits.Length < rays.Length)
        {
            throw new ArgumentException($"Room for {hits.Length} hits, but {rays.Length} rays.", nameof(hits));
        }
        if (_nodes.Length == 0 || !(maxDistance >= 0f))
        {
            hits[..rays.Length].Fill(MeshHit.Miss);
            return 0;
        }
        ref WideNode nodes = ref _nodes.First;
        ref TrianglePacket packets = ref _packets.First;
        int entriesPerRay = StackEntries;
        PendingStack stacks = StackSpace.ForThisThread(InterleavedRays, entriesPerRay).First;
        Span<WalkingRay> walks = t_walks ??= new WalkingRay[InterleavedRays];
        int nextRay = 0, walking = 0, hitCount = 0;
        foreach (ref WalkingRay walk in walks)
        {
            if (nextRay < rays.Length)
            {
                walk.Start(rays[nextRay].Origin, rays[nextRay].Direction, maxDistance);
                walk.RayIndex = nextRay++;
                walking++;
            }
            else
            {
                walk.Count = WalkingRay.Idle;
            }
        }

        while (walking > 0)
        {
            for (int lane = 0; lane < InterleavedRays; lane++)
            {
                ref WalkingRay walk = ref walks[lane];
                if (walk.Count == WalkingRay.Idle)
                {
                    continue;
                }
                PendingStack stack = stacks.Skip(lane * entriesPerRay);
                if (!Step(ref walk, ref nodes, ref packets, ref stack))
                {
                    bool found = walk.Closest.TryGet(out MeshHit hit);
                    hits[walk.RayIndex] = found ? hit : MeshHit.Miss;
                    hitCount += found ? 1 : 0;
                    if (nextRay < rays.Length)
                    {
                        walk.Start(rays[nextRay].Origin, rays[nextRay].Direction, maxDistance);
                        walk.RayIndex = nextRay++;
                    }
                    else
                    {
                        walk.Count = WalkingRay.Idle;
                        walking--;
                    }
                    continue;
                }
                if (Sse.IsSupported)
                {
                    // The ray's next node or leaf, to be read on its next turn.
                    byte* next = walk.Count == 0
                        ? (byte*)Unsafe.AsPointer(ref Unsafe.Add(ref nodes, walk.Node))
                        : (byte*)Unsafe.AsPointer(ref Unsafe.Add(ref packets, walk.Node));
                    byte* end = next + (walk.Count == 0 ? sizeof(WideNode) : walk.Count * sizeof(TrianglePacket));
                    for (; next < end; next += CacheLine)
                    {
                        Sse.Prefetch0(next);
                    }
                }
            }
        }
        return hitCount;
    }
}