/*
 * Checks that AlignedArray stores elements faithfully from empty up to several megabytes, and that
 * its indexer rejects positions outside the length.
 */
using System.Numerics;

namespace Brennox.Engine.Tests.Geometry;

public class AlignedArrayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1_000)]
    // Over 4 MB: the pages are advised to be large before they are written.
    [InlineData(400_000)]
    public void ElementsReadBackWhatWasWritten(int length)
    {
        var array = new AlignedArray<Vector4>(length);
        for (int i = 0; i < length; i++)
        {
            array[i] = new Vector4(i, -i, i * 0.5f, 1f);
        }

        Assert.Equal(length, array.Length);
        for (int i = 0; i < length; i++)
        {
            Assert.Equal(new Vector4(i, -i, i * 0.5f, 1f), array[i]);
        }
    }

    /// <summary>
    /// Covers an empty array, the index just past the end and a negative one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(3, -1)]
    public void IndicesOutsideTheArrayThrow(int length, int index)
    {
        var array = new AlignedArray<int>(length);

        Assert.Throws<ArgumentOutOfRangeException>(() => array[index]);
    }
}
