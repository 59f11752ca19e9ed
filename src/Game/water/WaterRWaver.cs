using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Jobs;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Water;

/// <summary>
/// Turns its object into a strip of water whose top edge ripples: a damped one-dimensional wave over
/// N columns, stepped in worker jobs, pushed by the bodies whose colliders cross the top edge. The
/// top vertices follow the heights through a deformation job that the next frame's step waits for,
/// so the drawn water lags the simulation by one frame. A strip of a few hundred columns is one batch
/// of each job, which the waiting thread runs itself rather than wake a worker for. The object's <see cref="MeshDrawer"/>
/// (added when missing) draws the strip with whatever material the scene gives it.
/// </summary>
public sealed class WaterRWaver : Component, IFrameStep
{
    /// <summary>The most colliders the top edge sees in one frame.</summary>
    public const int MaxHits = 20;

    /// <summary>Fewest columns a surface is given: the wave and the mesh need both ends.</summary>
    public const int MinimumColumns = 2;

    private const float DeformMultiplier = 0.2f;

    /// <summary>Simulation columns per unit of the object's local horizontal scale.</summary>
    public int resolution = 20;
    public float waveConstant = 1f;
    public float interactMultiplier = 0.2f;
    public float interactHorizontalMultiplier = 1f;
    /// <summary>Bit mask of the physics layers whose colliders push the water.</summary>
    public int layersToInteract;
    /// <summary>Wave steps per frame.</summary>
    public int waveUpdateLoop;
    public float decay = 0.998f;
    /// <summary>Share of the strip's height, from its top edge, that its mesh covers (the rest is drawn still, or not at all).</summary>
    public float band = 1f;
    /// <summary>Share of the strip's height the top edge may dip.</summary>
    public float reach = 1f;

    public int bufferLength;
    public int currentBuffer;
    public UnmanagedArray<float>[] waveBuffer = new UnmanagedArray<float>[4];
    public UnmanagedArray<Vector3> Vertices;
    public JobTicket deformWaveJobHandles;
    public JobTicket updateWaveJobHandles;
    public Mesh? mesh;
    public readonly LineCastHit[] hits = new LineCastHit[MaxHits];

    private readonly List<Vector3> _readBack = new();
    private MeshDrawer? _drawer;
    private bool _started;
    private bool _setUp;

    /// <summary>Size of the ring of height buffers.</summary>
    public int bufferCount => waveBuffer.Length;

    /// <summary>The columns for a local horizontal scale: the product in 32-bit float, halves to even.</summary>
    public static int ColumnsFor(float localScaleX, int resolution) => (int)Math.Round(localScaleX * resolution, MidpointRounding.ToEven);

    protected override void OnWake() => _drawer = GetComponent<MeshDrawer>() ?? Object.AddComponent(new MeshDrawer());

    protected override void OnStart()
    {
        _started = true;
        Setup();
    }

    /// <summary>Enabled again after a disable freed the arrays: set up afresh, with still water.</summary>
    protected override void OnEnable()
    {
        if (_started && !_setUp) Setup();
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    public void Setup()
    {
        var columns = ColumnsFor(Transform.LocalScale.X, resolution);
        if (columns < MinimumColumns)
        {
            Host.Log.Warn($"{this}: a local width of {Transform.LocalScale.X} at {resolution} columns a unit gives {columns} columns; the surface uses {MinimumColumns}.");
            columns = MinimumColumns;
        }
        bufferLength = columns;
        mesh = BuildMesh(bufferLength - 1, band);
        if (_drawer is not null) _drawer.Mesh = mesh;
        _readBack.Capacity = Math.Max(_readBack.Capacity, mesh.VertexCount);
        mesh.GetPositions(_readBack);
        Vertices = UnmanagedArray<Vector3>.Allocate(_readBack.Count);
        for (var i = 0; i < _readBack.Count; i++) Vertices[i] = _readBack[i];
        for (var k = 0; k < bufferCount; k++) waveBuffer[k] = UnmanagedArray<float>.Allocate(bufferLength);
        currentBuffer = 0;
        deformWaveJobHandles = default;
        updateWaveJobHandles = default;
        _setUp = true;
    }

    /// <summary>
    /// A unit strip of max(1, divisions) segments: even vertices on the bottom edge, odd on the top. With
    /// a <paramref name="band"/> under 1 the bottom edge stands that share of the height under the top,
    /// and its texture v is 1 - band, so depth reads as it does on the whole strip.
    /// </summary>
    public static Mesh BuildMesh(int divisions, float band = 1f)
    {
        var b = Math.Clamp(band, 1e-3f, 1f);
        var d = Math.Max(1, divisions);
        var positions = new Vector3[2 * (d + 1)];
        var uvs = new Vector2[positions.Length];
        for (var i = 0; i <= d; i++)
        {
            var x = i / (float)d;
            positions[2 * i] = new Vector3(x - 0.5f, 0.5f - b, 0f);
            positions[2 * i + 1] = new Vector3(x - 0.5f, 0.5f, 0f);
            uvs[2 * i] = new Vector2(x, 1f - b);
            uvs[2 * i + 1] = new Vector2(x, 1f);
        }
        var triangles = new int[6 * d];
        for (var k = 0; k < d; k++)
        {
            var c = 2 * k;
            triangles[6 * k] = c; triangles[6 * k + 1] = c + 3; triangles[6 * k + 2] = c + 1;
            triangles[6 * k + 3] = c; triangles[6 * k + 4] = c + 2; triangles[6 * k + 5] = c + 3;
        }
        var mesh = new Mesh("water strip");
        mesh.Set(positions, uvs, triangles);
        return mesh;
    }

    /// <summary>Runs every frame: one line cast, the wave steps with their pushes, then the mesh.</summary>
    public void Step()
    {
        if (!_setUp) return;
        var position = Transform.Position;
        var scale = Transform.WorldScale;
        var top = position.Y + scale.Y / 2f;
        var count = Host.Physics.LineCast(new Vector2(position.X - scale.X / 2f, top), new Vector2(position.X + scale.X / 2f, top), hits, layersToInteract);

        // The last deformation first: steps beyond the ring's spare buffers would write the buffer it reads.
        Host.Jobs.Wait(deformWaveJobHandles);
        for (var step = 0; step < waveUpdateLoop; step++)
        {
            currentBuffer = (currentBuffer + 1) % bufferCount;
            UpdateBuffer();
            for (var h = 0; h < count; h++)
                if (hits[h].Body is { } body) Push(hits[h].Bounds, body, waveBuffer[currentBuffer]);
        }
        DeformMesh();
    }

    /// <summary>One wave step over every column, waited for at once.</summary>
    public void UpdateBuffer()
    {
        var job = new UpdateWaveJob
        {
            currentBuffer = waveBuffer[currentBuffer],
            prevBuffer = waveBuffer[(currentBuffer + bufferCount - 1) % bufferCount].AsReadOnly(),
            prevPrevBuffer = waveBuffer[(currentBuffer + bufferCount - 2) % bufferCount].AsReadOnly(),
            waveConstant = waveConstant,
            decay = decay,
        };
        updateWaveJobHandles = Host.Jobs.Schedule(job, bufferLength, 0, name: "wave step");
        Host.Jobs.Wait(updateWaveJobHandles);
    }

    /// <summary>Uploads what the last deformation made, then schedules the next one for the next frame to wait for.</summary>
    public void DeformMesh()
    {
        Host.Jobs.Wait(deformWaveJobHandles);
        mesh!.SetPositions(Vertices.AsSpan());
        var job = new DeformWaveJob
        {
            vertices = Vertices,
            buffer = waveBuffer[currentBuffer].AsReadOnly(),
            multiplier = DeformMultiplier,
            lowest = 0.5f - Math.Clamp(reach, 0f, 1f),
        };
        deformWaveJobHandles = Host.Jobs.Schedule(job, Vertices.Length, 0, name: "wave deformation");
    }

    /// <summary>
    /// A body on the water line sets the columns under it from its velocity, the left side weighted
    /// twice, each clamped between half the distances from the top edge to its bottom and its top.
    /// </summary>
    private void Push(WorldBounds bounds, RigidBody body, UnmanagedArray<float> heights)
    {
        var position = Transform.Position;
        var scale = Transform.WorldScale;
        var n = bufferLength;
        float bx = bounds.Center.X, by = bounds.Center.Y, ex = bounds.Extents.X, ey = bounds.Extents.Y;
        var w = (ex + ex) * 0.5f;
        // A body of no width, or a strip of no width, has no columns (and would divide by zero).
        if (!(w > 0f) || scale.X == 0f) return;
        var o = (long)Math.Floor((((bx - ex + w - position.X) / scale.X) * 2f * 0.5f + 0.5f) * n);
        var t = (long)Math.Floor(w / scale.X * n);
        var a = (ey + ey) * 0.5f;
        var above = by - (position.Y + scale.Y / 2f);
        var low = (a - above) * -0.5f;
        var high = (a + above) * 0.5f;
        var first = Math.Max(0L, o - t);
        var last = Math.Min(n - 1L, o + t);
        for (var j = first; j <= last; j++)
        {
            var v = body.Velocity;
            var hj = v.Y * interactMultiplier / w;
            if (j < o) hj += interactHorizontalMultiplier * -v.X * 2f;
            else if (j > o) hj += interactHorizontalMultiplier * v.X;
            if (hj < low) hj = low;
            else if (hj > high) hj = high;
            heights[(int)j] = hj;
        }
    }

    /// <summary>Waits for the deformation in flight, then frees the arrays (once).</summary>
    private void Release()
    {
        if (!_setUp) return;
        _setUp = false;
        try { Host.Jobs.Wait(deformWaveJobHandles); }
        finally
        {
            deformWaveJobHandles = default;
            Vertices.Free();
            for (var k = 0; k < bufferCount; k++) waveBuffer[k].Free();
        }
    }
}
