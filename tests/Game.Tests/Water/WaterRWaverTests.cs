/*
 * Checks the water strip's mesh layout, the wave and deformation jobs, the columns a moving body
 * sets, and the lifetime of the arrays. Some tests call BuildMesh or a job directly on unmanaged
 * arrays, which they must free themselves; the others let WaterFixture step one physics step a
 * frame. Heights live in a ring of four buffers where currentBuffer names the newest. Column j
 * owns two vertices, 2j at the bottom and 2j + 1 at the top, and the index arithmetic in these
 * tests follows from that.
 */
using System.Numerics;
using Gobblefin.Engine.Jobs;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Tests.Water;

public sealed class WaterRWaverTests
{
    /// <summary>
    /// Columns are width times resolution, rounded, and at least two. Each column has two vertices
    /// and each gap between columns six indices: 1 x 20 gives 20 columns, 40 vertices and 19 x 6 =
    /// 114 indices. A width of 0.04 gives 0.8, rounded to 1 and raised to 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1, 2, 4, 6)]
    [InlineData(3.5f, 1, 4, 8, 18)]
    [InlineData(1f, 20, 20, 40, 114)]
    [InlineData(0.04f, 20, 2, 4, 6)] // one column is too few: two are used
    [InlineData(-1f, 20, 2, 4, 6)]
    public void Columns_round_halves_to_even_and_build_the_strip(float width, int resolution, int columns, int vertices, int indices)
    {
        using var f = new WaterFixture();
        var water = f.Water(width, 1f, resolution, steps: 3);
        f.Frames(3);
        Assert.Equal(columns, water.bufferLength);
        Assert.Equal(vertices, water.mesh!.VertexCount);
        Assert.Equal(indices, water.mesh.IndexCount);
        Assert.Equal(vertices, water.Vertices.Length);
        // ColumnsFor gives the count before it is raised to two. Comparing the two truths catches
        // a missing warning as well as one logged for a strip that is wide enough.
        Assert.Equal(WaterRWaver.ColumnsFor(width, resolution) < 2, f.Host.Log.Contains("the surface uses 2"));
    }

    [Fact]
    public void The_strip_has_bottom_vertices_even_top_odd_and_its_triangles_in_order()
    {
        // The argument counts gaps, not columns: 2 gives three columns at x = -0.5, 0 and 0.5,
        // hence six vertices. Zero gaps still build one, with four vertices.
        var mesh = WaterRWaver.BuildMesh(2);
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0f), mesh.Positions[0]);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), mesh.Positions[3]);
        Assert.Equal(new Vector2(1f, 1f), mesh.TextureCoordinates[5]);
        // Gap j takes the triangles (2j, 2j + 3, 2j + 1) and (2j, 2j + 2, 2j + 3), so the second
        // gap is the first with 2 added to each index.
        Assert.Equal(new uint[] { 0, 3, 1, 0, 2, 3, 2, 5, 3, 2, 4, 5 }, mesh.Indices.ToArray());
        Assert.Equal(4, WaterRWaver.BuildMesh(0).VertexCount);
    }

    [Fact]
    public void A_band_strip_keeps_depth_as_the_whole_strip_reads_it_and_its_edge_never_dips_under_the_band()
    {
        // The band is a share of the strip's height measured from the top edge: 0.5 - 0.25 puts
        // the bottom vertices at y = 0.25, and their v is 1 - 0.25 = 0.75.
        var mesh = WaterRWaver.BuildMesh(2, band: 0.25f);
        Assert.Equal(new Vector3(-0.5f, 0.25f, 0f), mesh.Positions[0]);
        Assert.Equal(new Vector2(0f, 0.75f), mesh.TextureCoordinates[0]); // depth 1 - v = 0.25 at the band's bottom
        Assert.Equal(new Vector3(0f, 0.5f, 0f), mesh.Positions[3]);

        var vertices = UnmanagedArray<Vector3>.Allocate(4);
        var heights = UnmanagedArray<float>.Allocate(2);
        try
        {
            // Column 0 would land at -50 x 0.2 + 0.5 = -9.5 and is lifted to the lowest value,
            // 0.3. Column 1 gives 0.5 x 0.2 + 0.5 = 0.6 and is left alone.
            heights[0] = -50f;
            heights[1] = 0.5f;
            new DeformWaveJob { vertices = vertices, buffer = heights.AsReadOnly(), multiplier = 0.2f, lowest = 0.3f }.RunBatch(0, 4);
            Assert.Equal(0.3f, vertices[1].Y); // a deep trough stops at the band's reach
            Assert.Equal(0.6f, vertices[3].Y, 5);
            Assert.Equal(0f, vertices[0].Y); // bottom vertices stay
        }
        finally { vertices.Free(); heights.Free(); }

        // The still tint starts where the band's shading ends and fades to nothing at the fade depth.
        var tint = WaterBand.TintPixels(0.4f, 0.6f, 0.45f, new Engine.Rendering.Color(1f, 1f, 1f, 1f));
        Assert.InRange(tint[3], 12, 13); // 0.45 x (1 - 0.4 / 0.6)^2 = 0.05, 12.75 of 255, at the top
        Assert.Equal(0, tint[^1]);
    }

    /// <summary>
    /// With a wave constant of 1 and still water before, the raised column falls to 0 and each
    /// neighbour takes 1 x 0.998. A raised end column has just one neighbour to pass its height to.
    /// </summary>
    [Theory]
    [InlineData(5)] // inner column: 0.998 beside it, 0 on it
    [InlineData(0)] // the ends see a neighbour of height 0: their own height goes to 0 too
    [InlineData(9)]
    public void A_one_hot_wave_step_spreads_to_both_neighbours(int hot)
    {
        const int n = 10;
        var next = UnmanagedArray<float>.Allocate(n);
        var newest = UnmanagedArray<float>.Allocate(n);
        var older = UnmanagedArray<float>.Allocate(n);
        try
        {
            newest[hot] = 1f;
            var job = new UpdateWaveJob { currentBuffer = next, prevBuffer = newest.AsReadOnly(), prevPrevBuffer = older.AsReadOnly(), waveConstant = 1f, decay = 0.998f };
            // The heights must not depend on how the ten columns are cut into batches, and a batch
            // size of 0 must be accepted too.
            for (var batch = 0; batch <= 3; batch++)
            {
                WorkerJobs.Shared.Wait(WorkerJobs.Shared.Schedule(job, n, batch));
                for (var j = 0; j < n; j++)
                {
                    var expected = Math.Abs(j - hot) == 1 ? 0.998f : 0f;
                    Assert.Equal(expected, next[j], 6);
                }
            }
        }
        finally { next.Free(); newest.Free(); older.Free(); }
    }

    /// <summary>
    /// Works out one step column by column as the reference, then has the scheduled job repeat it
    /// in batches of several sizes. The 37 columns leave a short last batch for sizes 2, 5 and 36,
    /// where a loop's end is easiest to get wrong. The seed is fixed, so the heights are the same
    /// on each run.
    /// </summary>
    [Fact]
    public void The_batch_loop_matches_the_step_item_by_item()
    {
        const int n = 37;
        var rng = new Random(3);
        var batched = UnmanagedArray<float>.Allocate(n);
        var single = UnmanagedArray<float>.Allocate(n);
        var newest = UnmanagedArray<float>.Allocate(n);
        var older = UnmanagedArray<float>.Allocate(n);
        try
        {
            for (var j = 0; j < n; j++) { newest[j] = rng.NextSingle() - 0.5f; older[j] = rng.NextSingle() - 0.5f; }
            var job = new UpdateWaveJob { currentBuffer = single, prevBuffer = newest.AsReadOnly(), prevPrevBuffer = older.AsReadOnly(), waveConstant = 0.7f, decay = 0.99f };
            for (var j = 0; j < n; j++) job.Execute(j);
            job.currentBuffer = batched;
            foreach (var batch in new[] { 1, 2, 5, 36, 0 })
            {
                // Cleared before each batch size, so that a column the job skips cannot pass with
                // the height left by the size before.
                batched.AsSpan().Clear();
                WorkerJobs.Shared.Wait(WorkerJobs.Shared.Schedule(job, n, batch));
                // Compared without tolerance: the batch loop must round exactly as the single step
                // does.
                Assert.Equal(single.AsSpan().ToArray(), batched.AsSpan().ToArray());
            }
        }
        finally { batched.Free(); single.Free(); newest.Free(); older.Free(); }
    }

    /// <summary>
    /// The box is 1 wide and centred at y = 1, the strip's top edge. A body 1 high reaches 0.5
    /// above and below its centre, so its columns are held within half of that, and -2 and 1 become
    /// -0.25 and 0.25. Sinking at -1 gives -1 x 0.2 / 0.5 = -0.4 across the whole span.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 0f, -2f, 0f, 1f)]        // moving right: left side twice the weight
    [InlineData(1f, 1f, 0f, -0.25f, 0f, 0.25f)]   // a short body clamps to half its reach above and below
    [InlineData(10f, 0f, 0f, 0f, 0f, 0f)]         // at rest the water under it reads 0
    [InlineData(10f, 0f, -1f, -0.4f, -0.4f, -0.4f)] // sinking: vy × 0.2 / half width
    public void A_body_on_the_line_sets_the_columns_under_it(float height, float vx, float vy, float left, float centre, float right)
    {
        using var f = new WaterFixture();
        var water = f.Water();
        f.Box(new Vector2(0f, 1f), new Vector2(1f, height), new Vector2(vx, vy));
        f.Frames(1);
        // Overwrites both buffers the next step reads, so nothing of the first frame's splash
        // remains. The step runs before the body sets its columns, which is why the columns just
        // outside the span still read 0.5 x 0.998 = 0.499.
        Seed(water, 0.5f);
        f.Frames(1);

        // The span is worked out from the bounds the water itself hit, as the body has moved a
        // little by now. A centre near 0 gives (0 + 0.5) x 40 = column 20, and a half width of 0.5
        // gives 0.5 / 10 x 40 = 2 columns to each side: 18 to 22.
        var bounds = water.hits[0].Bounds;
        var o = (int)Math.Floor(((bounds.Center.X / 10f) + 0.5f) * 40f);
        var t = (int)Math.Floor(bounds.Extents.X / 10f * 40f);
        Assert.Equal((20, 2), (o, t));
        var heights = water.waveBuffer[water.currentBuffer];
        for (var j = o - t; j < o; j++) Assert.Equal(left, heights[j], 5);
        Assert.Equal(centre, heights[o], 5);
        for (var j = o + 1; j <= o + t; j++) Assert.Equal(right, heights[j], 5);
        // Beyond its span the wave step's own height stands.
        Assert.Equal(0.5f * 0.998f, heights[o - t - 1], 5);
        Assert.Equal(0.5f * 0.998f, heights[o + t + 1], 5);
    }

    [Fact]
    public void A_collider_without_a_body_and_an_empty_step_count_leave_the_water_flat_but_uploaded()
    {
        using var f = new WaterFixture();
        var still = f.Water(steps: 0);
        f.Box(new Vector2(0f, 1f), new Vector2(1f, 1f), velocity: null);
        f.Frames(1);
        // Each frame uploads the mesh once even when no wave step runs, so five frames must raise
        // the version by exactly five.
        var version = still.mesh!.Version;
        f.Frames(5);
        // Shows that the line does meet the box: the water stays flat because the collider has no
        // body, not because it was missed.
        Assert.Equal(1, f.Host.Physics.LineCast(new Vector2(-5f, 1f), new Vector2(5f, 1f), still.hits, still.layersToInteract));
        Assert.All(still.waveBuffer, b => Assert.All(b.AsSpan().ToArray(), h => Assert.Equal(0f, h)));
        Assert.Equal(version + 5, still.mesh.Version);
        Assert.Equal(still.mesh.VertexCount, still.mesh.ChangedPositionCount);

        // Now with wave steps running: a collider without a body must still set no column.
        still.waveUpdateLoop = 1;
        f.Frames(3);
        Assert.All(still.waveBuffer, b => Assert.All(b.AsSpan().ToArray(), h => Assert.Equal(0f, h)));
    }

    [Fact]
    public void The_drawn_surface_shows_the_heights_of_the_frame_before()
    {
        using var f = new WaterFixture();
        var water = f.Water();
        f.Box(new Vector2(-2f, 1f), new Vector2(1f, 10f), new Vector2(3f, 0f));
        f.Frames(2);
        var endOfFrame = water.waveBuffer[water.currentBuffer].AsSpan().ToArray();
        Assert.Contains(endOfFrame, h => h != 0f);
        f.Frames(1);
        var newer = water.waveBuffer[water.currentBuffer].AsSpan().ToArray();
        // The two frames must differ, or the drawn strip could match the older heights and the
        // newer ones alike.
        Assert.NotEqual(endOfFrame, newer);
        var drawn = water.mesh!.Positions;
        for (var j = 0; j < water.bufferLength; j++)
        {
            // A top vertex sits at its height x 0.2 above the still edge at 0.5, so a height of 1
            // is drawn at 0.7. Bottom vertices keep -0.5.
            Assert.Equal(endOfFrame[j] * 0.2f + 0.5f, drawn[2 * j + 1].Y, 6);
            Assert.Equal(-0.5f, drawn[2 * j].Y);
        }
    }

    [Fact]
    public void Disabling_frees_the_arrays_and_enabling_again_starts_with_still_water()
    {
        using var f = new WaterFixture();
        var water = f.Water(steps: 5); // beyond the ring's spare buffers: the deformation is waited for first
        f.Box(new Vector2(0f, 1f), new Vector2(1f, 10f), new Vector2(2f, 0f));
        f.Frames(4);
        // Four frames of five steps make 20 moves round the ring of four, which end at position 0
        // again.
        Assert.Equal(20 % 4, water.currentBuffer);
        // Held from before the disabling, so the later check asks about the very array that was in
        // use, not one allocated since.
        var old = water.waveBuffer[0];

        water.Enabled = false;
        Assert.False(water.Vertices.IsAllocated);
        Assert.False(old.IsAllocated);
        // Frames run while the arrays are freed; the error count at the end also covers these.
        f.Frames(2);

        water.Enabled = true;
        Assert.True(water.Vertices.IsAllocated);
        Assert.All(water.waveBuffer, b => Assert.All(b.AsSpan().ToArray(), h => Assert.Equal(0f, h)));
        f.Frames(3);
        Assert.Contains(water.waveBuffer[water.currentBuffer].AsSpan().ToArray(), h => h != 0f);

        // Destroying the object must free the arrays just as disabling does, here checked one
        // frame later.
        f.Host.Destroy(water.Object);
        f.Frames(1);
        Assert.False(water.Vertices.IsAllocated);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    /// <summary>Gives the two newest ring positions the same height everywhere, so the next step keeps it (decayed).</summary>
    private static void Seed(WaterRWaver water, float height)
    {
        water.waveBuffer[water.currentBuffer].AsSpan().Fill(height);
        // In a ring of four, three places on is one place back: from 2 it gives 1, and from 0 it
        // gives 3.
        water.waveBuffer[(water.currentBuffer + 3) % 4].AsSpan().Fill(height);
    }
}
