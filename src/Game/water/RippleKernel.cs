using Gobblefin.Engine.Compute;

namespace Gobblefin.Game.Water;

/// <summary>
/// The compute surface's wave step, kernel "Main": one thread per texel of the height texture, each
/// row a wave of its own (the surface uses one row; more rows serve benchmarks and tests).
/// Each texel first looks up where it was in the last two steps' windows (the window scrolls in whole
/// texels), then takes the damped wave step h = (2c − p + k·L(c) + μ·(L(c) − L(p))) × decay, where
/// L(x) is a texel's two neighbours less twice itself, k = c² and μ = <see cref="Viscosity"/> (which
/// damps the shortest ripples hardest and leaves the long swell alone); the window's ends see still
/// water. The step is stable while k + 2μ ≤ 1, so k is held at 1 − 2μ: every c up to 0.95 stands. A body on the water line adds (vy + vx·f)(1 − f²)·dt / spatialScale
/// to the texels under it, f running from −1 at its back edge to 1 at its front, so it presses the
/// water as it sinks and lifts a bow wave ahead of it; the (1 − f²) fades the push out at its edges, as
/// a hard edge would feed the window's finest, slowest-damped zigzag. This C# form and <see cref="Glsl"/> do the same sums.
/// </summary>
public struct RippleKernel : IKernelTwin
{
    public const string KernelName = "Main";
    public const int ThreadsPerGroup = 1024;

    /// <summary>Heights are held within this, so no push can drive the surface to infinity.</summary>
    public const float MaxHeight = 8f;

    /// <summary>Damping of the wave's curvature over time: the zigzag of neighbouring texels dies in a fraction of a second.</summary>
    public const float Viscosity = 0.04f;

    /// <summary>The most coupling the step takes and stays stable.</summary>
    public const float MaxWaveConstant2 = 1f - 2f * Viscosity;

    // Int slots.
    public const int NumInteractionItems = 0, ScrollDeltaPixelPre = 1, ScrollDeltaPixel = 2;
    // Float slots.
    public const int WaveBufferPixelsPerUnit = 0, SpatialScale = 1, WaveConstant2 = 2, Decay = 3, DeltaTime = 4, WavePositionLocal = 5;
    // Texture and buffer slots.
    public const int WaveBufferPrePre = 0, WaveBufferPre = 1, WaveBufferDest = 2, InteractionBuffer = 0;

    public static ComputeSignature Signature() => new(
        ints: ["_NumInteractionItems", "_ScrollDeltaPixelPre", "_ScrollDeltaPixel"],
        floats: ["_WaveBufferPixelsPerUnit", "_SpatialScale", "_WaveConstant2", "_Decay", "_DeltaTime", "_WavePositionLocal"],
        textures: ["_WaveBufferPrePre", "_WaveBufferPre", "_WaveBufferDest"],
        buffers: ["_InteractionBuffer"]);

    public static void Run(ref readonly KernelArguments a, int start, int end)
    {
        var prePre = a.Textures[WaveBufferPrePre].Texels;
        var pre = a.Textures[WaveBufferPre].Texels;
        var dest = a.Textures[WaveBufferDest].Texels;
        var n = a.Textures[WaveBufferDest].Width;
        var total = n * a.Textures[WaveBufferDest].Height;
        var items = a.Buffers[InteractionBuffer].Records<InteractionItem>();
        var count = Math.Min(a.Ints[NumInteractionItems], items.Length);
        int scroll = a.Ints[ScrollDeltaPixel], scrollPre = a.Ints[ScrollDeltaPixelPre];
        float k = Math.Min(a.Floats[WaveConstant2], MaxWaveConstant2), decay = Math.Min(a.Floats[Decay], 1f), dt = a.Floats[DeltaTime];
        float ppu = a.Floats[WaveBufferPixelsPerUnit], spatial = a.Floats[SpatialScale], window = a.Floats[WavePositionLocal];
        end = Math.Min(end, total);
        for (var t = start; t < end; t++)
        {
            var row = t / n * n;
            var i = t - row;
            var j = i + scroll;
            var c = At(pre, row, j, n);
            var jp = j + scrollPre;
            var p = At(prePre, row, jp, n);
            var curve = At(pre, row, j - 1, n) + At(pre, row, j + 1, n) - 2f * c;
            var curvePre = At(prePre, row, jp - 1, n) + At(prePre, row, jp + 1, n) - 2f * p;
            var h = 2f * c - p + k * curve + Viscosity * (curve - curvePre);
            var x = window + (i + 0.5f - n * 0.5f) / ppu;
            for (var m = 0; m < count; m++)
            {
                var item = items[m];
                var left = Math.Min(item.startPosition, item.endPosition);
                var right = Math.Max(item.startPosition, item.endPosition);
                if (x < left || x > right) continue;
                var half = 0.5f * (right - left);
                var f = half > 0f ? (x - (left + half)) / half : 0f;
                h += (item.verticalVelocity + item.horizontalVelocity * f) * (1f - f * f) * dt / spatial;
            }
            dest[t] = Math.Clamp(h * decay, -MaxHeight, MaxHeight);
        }
    }

    private static float At(Engine.Jobs.UnmanagedArray<float> texels, int row, int j, int n) => j >= 0 && j < n ? texels[row + j] : 0f;

    public const string Glsl = """
        #version 430
        layout(local_size_x = 1024) in;
        layout(r32f) uniform readonly image2D _WaveBufferPrePre;
        layout(r32f) uniform readonly image2D _WaveBufferPre;
        layout(r32f) uniform writeonly image2D _WaveBufferDest;
        struct InteractionItem { float startPosition; float endPosition; float horizontalVelocity; float verticalVelocity; };
        layout(std430) readonly buffer _InteractionBuffer { InteractionItem items[]; };
        uniform int _NumInteractionItems;
        uniform int _ScrollDeltaPixelPre;
        uniform int _ScrollDeltaPixel;
        uniform float _WaveBufferPixelsPerUnit;
        uniform float _SpatialScale;
        uniform float _WaveConstant2;
        uniform float _Decay;
        uniform float _DeltaTime;
        uniform float _WavePositionLocal;
        const float MaxHeight = 8.0;
        const float Viscosity = 0.04;

        int row;
        float pre(int j, int n) { return j >= 0 && j < n ? imageLoad(_WaveBufferPre, ivec2(j, row)).r : 0.0; }
        float prePre(int j, int n) { return j >= 0 && j < n ? imageLoad(_WaveBufferPrePre, ivec2(j, row)).r : 0.0; }

        void main()
        {
            int t = int(gl_GlobalInvocationID.x);
            ivec2 size = imageSize(_WaveBufferDest);
            int n = size.x;
            if (t >= n * size.y) return;
            row = t / n;
            int i = t - row * n;
            int j = i + _ScrollDeltaPixel;
            float k = min(_WaveConstant2, 1.0 - 2.0 * Viscosity);
            float c = pre(j, n);
            int jp = j + _ScrollDeltaPixelPre;
            float p = prePre(jp, n);
            float curve = pre(j - 1, n) + pre(j + 1, n) - 2.0 * c;
            float curvePre = prePre(jp - 1, n) + prePre(jp + 1, n) - 2.0 * p;
            float h = 2.0 * c - p + k * curve + Viscosity * (curve - curvePre);
            float x = _WavePositionLocal + (float(i) + 0.5 - float(n) * 0.5) / _WaveBufferPixelsPerUnit;
            int count = min(_NumInteractionItems, int(items.length()));
            for (int m = 0; m < count; m++)
            {
                InteractionItem item = items[m];
                float left = min(item.startPosition, item.endPosition);
                float right = max(item.startPosition, item.endPosition);
                if (x < left || x > right) continue;
                float half_ = 0.5 * (right - left);
                float f = half_ > 0.0 ? (x - (left + half_)) / half_ : 0.0;
                h += (item.verticalVelocity + item.horizontalVelocity * f) * (1.0 - f * f) * _DeltaTime / _SpatialScale;
            }
            imageStore(_WaveBufferDest, ivec2(i, row), vec4(clamp(h * min(_Decay, 1.0), -MaxHeight, MaxHeight), 0.0, 0.0, 0.0));
        }
        """;

    /// <summary>A program holding kernel "Main".</summary>
    public static ComputeProgram CreateProgram()
    {
        var program = new ComputeProgram("ripple", Signature());
        program.AddKernel<RippleKernel>(KernelName, Glsl, ThreadsPerGroup);
        return program;
    }
}
