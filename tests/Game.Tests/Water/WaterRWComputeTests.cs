/*
 * Tests the compute-driven water surface through the state its update leaves behind: program
 * parameters, bound textures, the interaction table and the strip mesh. Surface builds a water
 * object on a WaterFixture and runs one frame, so that textures and buffers exist before a test
 * touches them. Tests then mostly call UpdateWave themselves, with a frame time or a step count,
 * and read the values back through Int, Float or the component's fields. Because that first frame
 * has already run, tests that depend on the buffer turn or on leftover time reset them first.
 */
using System.Numerics;
using Gobblefin.Engine.Compute;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Tests.Water;

public sealed class WaterRWComputeTests
{
    /// <summary>A compute surface of the given width centred at the origin (top edge at y = 1), started and set up by one frame.</summary>
    private static WaterRWCompute Surface(WaterFixture f, float width = 10f, Action<WaterRWCompute>? tune = null)
    {
        var o = f.Host.CreateObject("Compute water");
        // The width here is the world width of the strip, which decides its segment count and the
        // ends of the line along which bodies are looked for.
        o.Transform.LocalScale = new Vector3(width, 2f, 1f);
        o.AddComponent(new MeshDrawer { Material = new Material() });
        var water = new WaterRWCompute
        {
            computeShader = RippleKernel.CreateProgram(),
            layersToInteractWith = 1 << WaterFixture.WaterLayer,
            decay = 0.99f,
            scrollToMainCamera = false,
        };
        // Tuning comes before AddComponent, so the component already starts with the test's
        // settings, such as a missing program or a table of one item. With scrollToMainCamera off,
        // WavePosition stays where a test puts it.
        tune?.Invoke(water);
        o.AddComponent(water);
        f.Frames(1);
        return water;
    }

    /// <summary>
    /// Reads back what the last update wrote to the program; the name must match the parameter's
    /// name exactly.
    /// </summary>
    private static int Int(WaterRWCompute w, string name) => w.computeShader!.GetInt(ShaderProperty.ToId(name));
    private static float Float(WaterRWCompute w, string name) => w.computeShader!.GetFloat(ShaderProperty.ToId(name));

    [Fact]
    public void The_defaults_give_three_still_textures_of_1024_texels_over_256_units()
    {
        using var f = new WaterFixture();
        var water = Surface(f);
        Assert.Equal(1024, water.waveBufferSizeInPixels);
        var texels = new float[1024];
        foreach (var t in new[] { water.waveBufferA!, water.waveBufferB!, water.waveBufferC! })
        {
            Assert.Equal((1024, 1), (t.Width, t.Height));
            t.Read(texels);
            Assert.All(texels, h => Assert.Equal(0f, h));
        }
        // The hit array has two places for each interaction item, 16 × 2 = 32; the body test below
        // relies on this ratio.
        Assert.Equal((16, 32), (water.interactionItems!.Length, water.tempLinecastHits!.Length));
    }

    /// <summary>
    /// Time is stacked until it fills whole steps. The first 0.03 gives one step of 0.02 and leaves
    /// 0.01; the second makes 0.04, which gives two steps and leaves nothing. The turn wraps after
    /// three textures.
    /// </summary>
    [Fact]
    public void Frames_of_003_at_002_steps_give_one_then_two_steps_and_keep_the_remainder()
    {
        using var f = new WaterFixture();
        var water = Surface(f, tune: w => { w.updateMode = UpdateModeType.Frames; w.overrideFixedTimeStep = true; w.fixedTimeStep = 0.02f; });
        // The set-up frame may have moved both values, so they go back to zero to make the counts
        // below exact.
        water.currentBuffer = 0;
        water.stackedDeltaTime = 0f;
        water.UpdateWave(0.03f);
        Assert.Equal(1, water.currentBuffer);
        Assert.Equal(0.01f, water.stackedDeltaTime, 5);
        water.UpdateWave(0.03f);
        Assert.Equal(0, water.currentBuffer); // two more steps: 1 -> 2 -> 0
        Assert.Equal(0f, water.stackedDeltaTime, 5);

        // A step of no length would fit endlessly into any frame: the water stands still, with one warning.
        water.fixedTimeStep = 0f;
        water.UpdateWave(0.03f);
        water.UpdateWave(0.03f);
        Assert.Equal(0, water.currentBuffer);
        Assert.Single(Array.FindAll(f.Host.Log.Recent(), l => l.Contains("step length of 0")));
    }

    /// <summary>
    /// With 1024 texels over 256 units a texel is 0.25 units wide. An offset of 0.6 is 2.4 texels,
    /// so the window moves 2 texels, or 0.5 units. The negative row shows that the fraction is cut
    /// towards zero: -2.4 becomes -2, not -3.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 2, 0.5f)]
    [InlineData(-0.6f, -2, -0.5f)]
    public void The_window_scrolls_in_whole_texels_on_the_first_step_only(float offset, int texels, float advance)
    {
        using var f = new WaterFixture();
        var water = Surface(f);
        // Offsets are taken from the scrolled position and not from zero, as the window only ever
        // stands on whole texel moves from there.
        var before = water.scrolledPosition;
        water.WavePosition = before + offset;
        water.UpdateWave(1);
        Assert.Equal(texels, water.tempScrollDeltaPixel);
        // The program gets the scroll of the previous step as well as this one, since the two
        // older textures were written at different window positions.
        Assert.Equal((0, texels), (Int(water, "_ScrollDeltaPixelPre"), Int(water, "_ScrollDeltaPixel")));
        Assert.Equal(before + advance, water.scrolledPosition, 5);
        Assert.Equal(before + advance, Float(water, "_WavePositionLocal"), 5);
        // The remaining 0.1 units are less than a texel: the next step keeps still and passes on the last scroll.
        water.UpdateWave(1);
        Assert.Equal((texels, 0), (Int(water, "_ScrollDeltaPixelPre"), Int(water, "_ScrollDeltaPixel")));
        Assert.Equal(before + advance, water.scrolledPosition, 5);
    }

    /// <summary>
    /// With turn k a step reads textures k and k + 1 and writes k + 2, counted modulo 3. Starting
    /// at 0, the first step binds A, B, C and the second B, C, A, so the newest heights end up in A
    /// and the turn at 2.
    /// </summary>
    [Fact]
    public void Two_steps_bind_A_B_C_then_B_C_A_and_the_material_shows_A()
    {
        using var f = new WaterFixture();
        var water = Surface(f);
        var program = water.computeShader!;
        var kernel = water.kernelIndex!.Value;
        // The program keeps just its latest bindings, so after two steps this shows the second
        // step's textures.
        ComputeTexture?[] Bound() =>
        [
            program.GetTexture(kernel, water.k_WaveBufferPrePre),
            program.GetTexture(kernel, water.k_WaveBufferPre),
            program.GetTexture(kernel, water.k_WaveBufferDest),
        ];
        water.currentBuffer = 0;
        water.UpdateWave(1);
        Assert.Equal([water.waveBufferA, water.waveBufferB, water.waveBufferC], Bound());
        // Starting from turn 0 again makes the two-step run comparable with the single step above.
        water.currentBuffer = 0;
        water.UpdateWave(2);
        Assert.Equal([water.waveBufferB, water.waveBufferC, water.waveBufferA], Bound());
        Assert.Equal(2, water.currentBuffer);
        Assert.Same(water.waveBufferA, water.material!.MainComputeTexture);
    }

    [Fact]
    public void An_update_without_steps_still_gathers_the_bodies_and_sets_its_values()
    {
        using var f = new WaterFixture();
        var water = Surface(f, tune: w => w.c = 0.3f);
        f.Box(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0f, -1f));
        f.Frames(1);
        var turn = water.currentBuffer;
        // A value that the update would not produce is planted first, so reading 2 afterwards
        // proves that a call with zero steps still writes to the material.
        water.material!.SetFloat(WaterRWCompute.WavePositionLocalName, 99f);
        water.WavePosition = 2f;
        water.UpdateWave(0);
        Assert.Equal(turn, water.currentBuffer);
        Assert.Equal(1, water.numInteractionItems);
        Assert.Equal(1, Int(water, "_NumInteractionItems"));
        Assert.Equal(0.09f, Float(water, "_WaveConstant2"), 6);
        Assert.Equal(0.02f, Float(water, "_DeltaTime"), 6);
        Assert.Equal(2f, water.material.GetFloat(WaterRWCompute.WavePositionLocalName));
        Assert.Equal(4f, water.material.GetFloat(WaterRWCompute.WaveBufferPixelsPerUnitName));
    }

    /// <summary>
    /// A forward cast finds where a body starts and a backward cast where it ends; a body missed by
    /// one of them gets the strip's end on that side. With two hits per cast, going forward reports
    /// a and b, going back reports c and b.
    /// </summary>
    [Fact]
    public void Bodies_enter_forward_and_leave_backward_and_the_table_keeps_the_first_in_order()
    {
        using var f = new WaterFixture();
        // One item of room: each cast reports two colliders, so the rightmost box is seen only going back.
        var water = Surface(f, tune: w => w.maxInteractionItems = 1);
        var a = f.Box(new Vector2(-3f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f)).GetComponent<Engine.Physics.RigidBody>()!;
        var b = f.Box(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 2f)).GetComponent<Engine.Physics.RigidBody>()!;
        var c = f.Box(new Vector2(3f, 1f), new Vector2(1f, 1f), new Vector2(0f, 0f)).GetComponent<Engine.Physics.RigidBody>()!;
        f.Frames(1);
        // Gathers once more without a wave step, so the spans belong to the positions that are
        // read just below.
        water.UpdateWave(0);

        var items = water.tempInteractionItems;
        Assert.Equal(3, items.Count);
        float ax = a.Transform.Position.X, bx = b.Transform.Position.X;
        Near(new InteractionItem(ax - 0.5f, 5f, 1f, 0f), items[a]);        // never seen going back: runs to the right end
        Near(new InteractionItem(bx - 0.5f, bx + 0.5f, 0f, 2f), items[b]);
        Near(new InteractionItem(-5f, 3.5f, 0f, 0f), items[c]);           // backward only: from the left end
        // Three bodies were found but the table has room for one, so it holds a, the first one the
        // forward cast met.
        Assert.Equal(1, water.numInteractionItems);
        Assert.Equal(items[a], water.interactionItems![0]);

        // Switching interaction off must also empty what the last update gathered, or the old
        // bodies would go on pushing the water.
        water.enableInteraction = false;
        water.UpdateWave(0);
        Assert.Empty(water.tempInteractionItems);
        Assert.Equal(0, water.numInteractionItems);
    }

    /// <summary>
    /// Compares to four decimals, since the spans come from physics bounds and can differ from the
    /// expected sums by rounding.
    /// </summary>
    private static void Near(InteractionItem expected, InteractionItem actual)
    {
        Assert.Equal(expected.startPosition, actual.startPosition, 4);
        Assert.Equal(expected.endPosition, actual.endPosition, 4);
        Assert.Equal(expected.horizontalVelocity, actual.horizontalVelocity, 4);
        Assert.Equal(expected.verticalVelocity, actual.verticalVelocity, 4);
    }

    [Fact]
    public void Items_are_equal_field_by_field_with_NaN_equal_and_both_zeros_hashing_alike()
    {
        var item = new InteractionItem(1f, 2f, 3f, 4f);
        Assert.Equal(new InteractionItem(1f, 2f, 3f, 4f), item);
        Assert.NotEqual(new InteractionItem(1f, 2f, 3f, 5f), item);
        Assert.Equal(new InteractionItem(float.NaN, 0f, 0f, 0f), new InteractionItem(float.NaN, 0f, 0f, 0f));
        // 0 and -0 compare equal but differ in their sign bit, so hashing the raw bits would break
        // the rule that equal items have equal hashes. NaN with either sign needs the same care.
        Assert.Equal(new InteractionItem(0f, 0f, 0f, 0f).GetHashCode(), new InteractionItem(-0f, -0f, -0f, -0f).GetHashCode());
        Assert.Equal(new InteractionItem(float.NaN, 1f, 1f, 1f).GetHashCode(), new InteractionItem(-float.NaN, 1f, 1f, 1f).GetHashCode());
        int Bits(float v) => BitConverter.SingleToInt32Bits(v);
        // Multiplication binds tighter than the exclusive or, so each field is mixed in after the
        // running value is multiplied by 397. The product overflows, hence unchecked. Field order
        // matters to the result.
        var expected = unchecked((((Bits(1f) * 397) ^ Bits(2f)) * 397 ^ Bits(3f)) * 397 ^ Bits(4f));
        Assert.Equal(expected, item.GetHashCode());
    }

    /// <summary>
    /// There are 16 segments per unit of width, cut down to a multiple of four and never fewer than
    /// four. A width of 1.2 gives 19.2 and so 16, not the nearer 20; 0.1 gives 1.6 and is raised to
    /// 4. A negative width counts by its size.
    /// </summary>
    [Theory]
    [InlineData(10f, 160)]
    [InlineData(1f, 16)]
    [InlineData(0.3f, 4)]
    [InlineData(0.1f, 4)]
    [InlineData(-10f, 160)]
    [InlineData(1.2f, 16)]
    public void The_strip_has_a_multiple_of_four_segments_for_its_width(float width, int segments)
    {
        using var f = new WaterFixture();
        var water = Surface(f, width);
        var mesh = water.mesh!;
        Assert.Equal(segments, water.currentSegments);
        // Each of the segments + 1 columns has two vertices, and each segment has two triangles of
        // three indices.
        Assert.Equal((2 * segments + 2, 6 * segments), (mesh.VertexCount, mesh.IndexCount));
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0f), mesh.Positions[0]);
        Assert.Equal(Vector2.Zero, mesh.TextureCoordinates[0]);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.Positions[^1]);
        Assert.Equal(Vector2.One, mesh.TextureCoordinates[^1]);
        Assert.Equal([0u, 1u, 3u, 0u, 3u, 2u], mesh.Indices[..6].ToArray());
        Assert.Equal((Vector3.Zero, Vector3.One), (mesh.BoundsCenter, mesh.BoundsSize));
    }

    [Fact]
    public void A_narrower_strip_reuses_the_arrays_and_an_unchanged_count_rebuilds_nothing()
    {
        using var f = new WaterFixture();
        var water = Surface(f, 10f);
        water.Transform.LocalScale = new Vector3(9f, 2f, 1f);
        water.RefreshMesh();
        // The arrays keep their size for 160 segments: 2 × 160 + 2 = 322 vertices, and one index
        // entry per segment. The mesh itself shrinks to 144 segments, with 290 vertices and 864
        // indices, so the array lengths must not be taken for the mesh's counts.
        Assert.Equal((322, 160), (water.vertexBuffer.Length, water.indexBuffer.Length));
        Assert.Equal((290, 864), (water.mesh!.VertexCount, water.mesh.IndexCount));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), water.mesh.Positions[289]);

        water.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        water.RefreshMesh();
        // Widths 1 and 1.2 both give 16 segments, so the second refresh must leave the mesh
        // version alone.
        var version = water.mesh.Version;
        water.Transform.LocalScale = new Vector3(1.2f, 2f, 1f);
        water.RefreshMesh();
        Assert.Equal(version, water.mesh.Version);
    }

    [Fact]
    public void Destroying_the_surface_frees_its_arrays_buffer_and_textures()
    {
        using var f = new WaterFixture();
        var water = Surface(f);
        // These references are taken before the destroy, so the checks below look at the very
        // objects the surface was using.
        var buffer = water.interactionBuffer!;
        var texture = water.waveBufferA!;
        f.Host.Destroy(water.Object);
        // The release is checked after a further frame, which gives the host time to carry out the
        // destroy.
        f.Frames(1);
        Assert.False(water.vertexBuffer.IsAllocated);
        Assert.False(water.indexBuffer.IsAllocated);
        Assert.True(buffer.Released);
        Assert.True(texture.Released);
    }

    [Fact]
    public void A_surface_without_a_program_warns_once_and_stands_still()
    {
        using var f = new WaterFixture();
        var water = Surface(f, tune: w => w.computeShader = null);
        // With the set-up frame that makes four frames without a program, yet the log may hold one
        // warning only.
        f.Frames(3);
        Assert.Null(water.waveBufferA);
        Assert.Single(Array.FindAll(f.Host.Log.Recent(), l => l.Contains("no compute program")));
    }
}
