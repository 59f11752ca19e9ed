using Gobblefin.Engine.Jobs;

namespace Gobblefin.Game.Water;

/// <summary>One damped wave step: each column from its own and its two neighbours' last two heights.</summary>
public struct UpdateWaveJob : IBatchJob
{
    public UnmanagedArray<float> currentBuffer;
    public ReadOnlyUnmanagedArray<float> prevBuffer;
    public ReadOnlyUnmanagedArray<float> prevPrevBuffer;
    public float waveConstant;
    public float decay;

    /// <summary>Column <paramref name="j"/>; the ends of the strip see a neighbour of height 0.</summary>
    public readonly void Execute(int j)
    {
        var length = currentBuffer.Length;
        var c = prevBuffer[j];
        var l = j - 1 >= 0 && j - 1 < length ? prevBuffer[j - 1] : 0f;
        var r = j + 1 >= 0 && j + 1 < length ? prevBuffer[j + 1] : 0f;
        var h = 2f * c - prevPrevBuffer[j] + (l + r - 2f * c) * waveConstant;
        currentBuffer[j] = h * decay;
    }

    public readonly void RunBatch(int start, int end)
    {
        // The inner columns have both neighbours; only the two ends need the checks of Execute.
        var j = start;
        if (j == 0 && j < end) Execute(j++);
        var innerEnd = Math.Min(end, currentBuffer.Length - 1);
        for (; j < innerEnd; j++)
        {
            var c = prevBuffer[j];
            var h = 2f * c - prevPrevBuffer[j] + (prevBuffer[j - 1] + prevBuffer[j + 1] - 2f * c) * waveConstant;
            currentBuffer[j] = h * decay;
        }
        for (; j < end; j++) Execute(j);
    }
}
