namespace Brennox.Quality;

/// <summary>
/// The last frame times in a ring buffer, with the median and 99th percentile of what it holds. Sorting
/// uses a scratch array kept between calls, so reading the figures every frame allocates nothing.
/// </summary>
public sealed class FrameTimeHistory
{
    private readonly float[] samples;
    private readonly float[] sorted;
    private int next;

    public FrameTimeHistory(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        samples = new float[capacity];
        sorted = new float[capacity];
    }

    public int Capacity => samples.Length;

    public int Count { get; private set; }

    /// <summary>Adds one frame time in milliseconds; the oldest drops out once the history is full.</summary>
    public void Add(float milliseconds)
    {
        samples[next] = milliseconds;
        next = (next + 1) % samples.Length;
        Count = Math.Min(Count + 1, samples.Length);
    }

    public void Clear()
    {
        next = 0;
        Count = 0;
    }

    /// <summary>The i-th sample from the oldest (0) to the newest (Count - 1).</summary>
    public float this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            int oldest = Count < samples.Length ? 0 : next;
            return samples[(oldest + index) % samples.Length];
        }
    }

    public float Median => Percentile(50);

    public float Percentile99 => Percentile(99);

    public float Max
    {
        get
        {
            float max = 0;
            for (int i = 0; i < Count; i++) max = Math.Max(max, samples[i]);
            return max;
        }
    }

    /// <summary>Nearest-rank percentile (0 when empty).</summary>
    public float Percentile(float percent)
    {
        if (Count == 0) return 0;
        Array.Copy(samples, sorted, Count);
        Array.Sort(sorted, 0, Count);
        int rank = (int)MathF.Ceiling(percent / 100f * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }
}