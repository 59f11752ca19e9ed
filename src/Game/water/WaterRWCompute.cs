using System.Numerics;
using Gobblefin.Engine.Compute;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Jobs;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Water;

/// <summary>
/// A water surface whose heights live on the compute device: three one-row height textures in
/// rotation, a kernel step for every whole step length of time, a window of simulation that follows
/// the main camera in whole texels, and the bodies crossing the water line handed to the kernel as
/// interaction items. The material's shader lifts the strip mesh (<see cref="RefreshMesh"/>) by the
/// newest heights; nothing is read back.
/// </summary>
public sealed partial class WaterRWCompute : Component, IFrameStep, IPhysicsStep
{
    /// <summary>Threads per group of kernel "Main"; a step launches enough groups to cover every texel.</summary>
    public static readonly int NumComputeThreads = RippleKernel.ThreadsPerGroup;

    public const string InteractionBufferName = "_InteractionBuffer", NumInteractionItemsName = "_NumInteractionItems",
        WaveBufferPixelsPerUnitName = "_WaveBufferPixelsPerUnit", SpatialScaleName = "_SpatialScale",
        WaveConstant2Name = "_WaveConstant2", DecayName = "_Decay", DeltaTimeName = "_DeltaTime",
        WavePositionLocalName = "_WavePositionLocal", ScrollDeltaPixelPreName = "_ScrollDeltaPixelPre",
        ScrollDeltaPixelName = "_ScrollDeltaPixel", WaveBufferPrePreName = "_WaveBufferPrePre",
        WaveBufferPreName = "_WaveBufferPre", WaveBufferDestName = "_WaveBufferDest";

    private static readonly Color s_debugGreen = new(0f, 1f, 0f, 1f);

    // References
    public MeshDrawer? meshFilter;
    public ComputeProgram? computeShader;
    // Mesh
    public float meshSegmentsPerUnit = 16f;
    // Wave Calculation
    public UpdateModeType updateMode = UpdateModeType.PhysicsSteps;
    public bool overrideFixedTimeStep;
    public float fixedTimeStep = 0.02f;
    public float c = 0.1f;
    public float decay;
    public bool enableInteraction = true;
    /// <summary>Bit mask of the physics layers whose colliders the water line detects.</summary>
    public int layersToInteractWith = 1;
    public float spatialScale = 1f;
    public int maxInteractionItems = 16;
    public float waveBufferPixelsPerUnit = 4f;
    public bool scrollToMainCamera = true;
    /// <summary>Width of the simulated window in world units (scene data may still call it "maxWaveWidth").</summary>
    public int maxSurfaceWidth = 256;
    // Debug
    public bool viewWaveBuffer;

    public ComputeBuffer? interactionBuffer;
    public ComputeTexture? waveBufferA, waveBufferB, waveBufferC;
    public int currentBuffer;
    public int waveBufferSizeInPixels;
    public int numInteractionItems;
    public InteractionItem[]? interactionItems;
    public LineCastHit[]? tempLinecastHits;
    public int? kernelIndex;
    public float stackedDeltaTime;
    public readonly Dictionary<RigidBody, InteractionItem> tempInteractionItems = new();
    public MeshDrawer? meshRenderer;
    public Material? material;
    public float scrolledPosition;
    public int tempScrollDeltaPixel;

    public readonly int k_InteractionBuffer = ShaderProperty.ToId(InteractionBufferName);
    public readonly int k_NumInteractionItems = ShaderProperty.ToId(NumInteractionItemsName);
    public readonly int k_WaveBufferPixelsPerUnit = ShaderProperty.ToId(WaveBufferPixelsPerUnitName);
    public readonly int k_SpatialScale = ShaderProperty.ToId(SpatialScaleName);
    public readonly int k_WaveConstant2 = ShaderProperty.ToId(WaveConstant2Name);
    public readonly int k_Decay = ShaderProperty.ToId(DecayName);
    public readonly int k_DeltaTime = ShaderProperty.ToId(DeltaTimeName);
    public readonly int k_WavePositionLocal = ShaderProperty.ToId(WavePositionLocalName);
    public readonly int k_ScrollDeltaPixelPre = ShaderProperty.ToId(ScrollDeltaPixelPreName);
    public readonly int k_ScrollDeltaPixel = ShaderProperty.ToId(ScrollDeltaPixelName);
    public readonly int k_WaveBufferPrePre = ShaderProperty.ToId(WaveBufferPrePreName);
    public readonly int k_WaveBufferPre = ShaderProperty.ToId(WaveBufferPreName);
    public readonly int k_WaveBufferDest = ShaderProperty.ToId(WaveBufferDestName);

    private bool _released;

    /// <summary>World x of the centre of the simulated window; set it while <see cref="scrollToMainCamera"/> is off to move the window.</summary>
    public float WavePosition { get; set; }

    public ComputeTexture? WaveBufferPrePre => currentBuffer switch { 0 => waveBufferA, 1 => waveBufferB, _ => waveBufferC };
    public ComputeTexture? WaveBufferPre => currentBuffer switch { 0 => waveBufferB, 1 => waveBufferC, _ => waveBufferA };
    public ComputeTexture? WaveBufferDest => currentBuffer switch { 0 => waveBufferC, 1 => waveBufferA, _ => waveBufferB };

    /// <summary>The step length: the override when set, else the physics step.</summary>
    public float TimeStep => overrideFixedTimeStep ? fixedTimeStep : Time.FixedStep;

    protected override void OnStart() => scrolledPosition = WavePosition = Transform.Position.X;

    public void PhysicsStep()
    {
        if (updateMode == UpdateModeType.PhysicsSteps) UpdateWave(Time.FixedStep);
    }

    public void Step()
    {
        if (updateMode == UpdateModeType.Frames) UpdateWave(Time.GameFrameTime);
        DrawDebug();
    }

    /// <summary>Spends the accumulated time in whole steps, keeping the remainder for later.</summary>
    public void UpdateWave(float deltaTime)
    {
        meshFilter ??= GetComponent<MeshDrawer>();
        if (meshFilter is null) return;
        var step = TimeStep;
        // A step of no length would fit endlessly into any time: the water stands still instead.
        if (!(step > 0f))
        {
            if (!_warnedStep) Host.Log.Warn($"{this}: a step length of {step} s cannot advance the water; it stands still.");
            _warnedStep = true;
            UpdateWave(0);
            return;
        }
        stackedDeltaTime += deltaTime;
        var numPerform = (int)Math.Floor(stackedDeltaTime / step);
        stackedDeltaTime %= step;
        UpdateWave(numPerform);
    }

    /// <summary>One update: set-up on first use, the window's place, the bodies, then the steps.</summary>
    public void UpdateWave(int numPerform)
    {
        if (!SetUp()) return;
        var camera = Host.Rendering.MainCamera;
        if (scrollToMainCamera && camera is not null) WavePosition = camera.Transform.Position.X;

        tempInteractionItems.Clear();
        if (enableInteraction) GatherBodies();
        numInteractionItems = 0;
        foreach (var pair in tempInteractionItems)
        {
            if (numInteractionItems == interactionItems!.Length) break;
            interactionItems[numInteractionItems++] = pair.Value;
        }
        if (numInteractionItems > 0) interactionBuffer!.SetData<InteractionItem>(interactionItems.AsSpan(0, numInteractionItems));

        var program = computeShader!;
        var kernel = kernelIndex!.Value;
        program.SetInt(k_NumInteractionItems, numInteractionItems);
        program.SetFloat(k_WaveBufferPixelsPerUnit, waveBufferPixelsPerUnit);
        program.SetFloat(k_SpatialScale, spatialScale);
        program.SetFloat(k_WaveConstant2, c * c);
        program.SetFloat(k_Decay, decay);
        program.SetFloat(k_DeltaTime, TimeStep);
        program.SetBuffer(kernel, k_InteractionBuffer, interactionBuffer);

        var groups = (waveBufferSizeInPixels + NumComputeThreads - 1) / NumComputeThreads;
        for (var step = 0; step < numPerform; step++)
        {
            // Held to the int range, so a camera thrown far away scrolls the whole window off, not into garbage.
            var d = Math.Clamp((WavePosition - scrolledPosition) * waveBufferPixelsPerUnit, -1e9f, 1e9f);
            var s = (int)(Math.Floor(Math.Abs(d)) * (d >= 0f ? 1f : -1f));
            var p = tempScrollDeltaPixel;
            scrolledPosition += s / waveBufferPixelsPerUnit;
            tempScrollDeltaPixel = s;
            program.SetFloat(k_WavePositionLocal, scrolledPosition - Transform.Position.X);
            program.SetInt(k_ScrollDeltaPixelPre, p);
            program.SetInt(k_ScrollDeltaPixel, s);
            program.SetTexture(kernel, k_WaveBufferPrePre, WaveBufferPrePre);
            program.SetTexture(kernel, k_WaveBufferPre, WaveBufferPre);
            program.SetTexture(kernel, k_WaveBufferDest, WaveBufferDest);
            Host.Compute.Dispatch(program, kernel, groups);
            NextBuffer();
        }

        material!.MainComputeTexture = WaveBufferPre;
        material.SetFloat(WavePositionLocalName, WavePosition - Transform.Position.X);
        RefreshMesh();
        material.SetFloat(WaveBufferPixelsPerUnitName, waveBufferPixelsPerUnit);
        // The strip's shader maps its local x onto texels and its heights onto local y through these.
        var scale = Transform.WorldScale;
        material.SetFloat("_SurfaceWidth", scale.X);
        material.SetFloat("_SurfaceHeight", scale.Y);
    }

    public void NextBuffer() => currentBuffer = (currentBuffer + 1) % 3;

    /// <summary>The lazy set-up of the first update; false when there is nothing to run the kernel with.</summary>
    private bool SetUp()
    {
        if (_released) return false;
        meshRenderer ??= GetComponent<MeshDrawer>();
        if (meshRenderer is not null) material ??= meshRenderer.Material;
        interactionItems ??= new InteractionItem[Math.Max(0, maxInteractionItems)];
        tempLinecastHits ??= new LineCastHit[2 * Math.Max(0, maxInteractionItems)];
        if (computeShader is null || material is null)
        {
            if (!_warned) Host.Log.Warn($"{this}: {(computeShader is null ? "no compute program is set" : "the object has no mesh drawer")}; the water stands still.");
            _warned = true;
            return false;
        }
        if (kernelIndex is null)
        {
            var found = computeShader.FindKernel(RippleKernel.KernelName);
            if (found < 0)
            {
                if (!_warned) Host.Log.Warn($"{this}: the compute program '{computeShader.Name}' has no kernel '{RippleKernel.KernelName}'; the water stands still.");
                _warned = true;
                return false;
            }
            kernelIndex = found;
        }
        if (waveBufferSizeInPixels == 0)
        {
            waveBufferSizeInPixels = (int)Math.Round(waveBufferPixelsPerUnit * maxSurfaceWidth, MidpointRounding.ToEven);
            // A window of no texels cannot hold a wave; one texel keeps the kernel in bounds.
            if (waveBufferSizeInPixels < 1)
            {
                Host.Log.Warn($"{this}: {waveBufferPixelsPerUnit} texels a unit over {maxSurfaceWidth} units gives no texels; the window uses 1.");
                waveBufferSizeInPixels = 1;
            }
        }
        var device = Host.Compute;
        if (waveBufferSizeInPixels > device.MaxTextureWidth)
        {
            Host.Log.Warn($"{this}: a window of {waveBufferSizeInPixels} texels is wider than the compute device's {device.MaxTextureWidth}; it uses {device.MaxTextureWidth}.");
            waveBufferSizeInPixels = device.MaxTextureWidth;
        }
        waveBufferA ??= device.CreateTexture(waveBufferSizeInPixels, 1, "wave buffer A");
        waveBufferB ??= device.CreateTexture(waveBufferSizeInPixels, 1, "wave buffer B");
        waveBufferC ??= device.CreateTexture(waveBufferSizeInPixels, 1, "wave buffer C");
        interactionBuffer ??= device.CreateBuffer(Math.Max(1, interactionItems.Length), 16, "interaction items");
        return true;
    }

    private bool _warned;
    private bool _warnedStep;

    /// <summary>
    /// The part of the top edge inside the window, cast forward for where bodies enter and backward
    /// for where they leave; a body the forward cast missed starts at the surface's left end.
    /// </summary>
    private void GatherBodies()
    {
        var position = Transform.Position;
        var scale = Transform.WorldScale;
        float px = position.X, py = position.Y, sx = scale.X;
        var left = Math.Max(px - Math.Abs(sx) / 2f, WavePosition - maxSurfaceWidth / 2f);
        var right = Math.Min(px + Math.Abs(sx) / 2f, WavePosition + maxSurfaceWidth / 2f);
        if (!(left < right)) return;
        var y = py + Math.Abs(scale.Y) / 2f;
        var hits = tempLinecastHits!;
        var count = Host.Physics.LineCast(new Vector2(left, y), new Vector2(right, y), hits, layersToInteractWith);
        for (var i = 0; i < count; i++)
        {
            if (hits[i].Body is not { } body || tempInteractionItems.ContainsKey(body)) continue;
            var v = body.Velocity;
            tempInteractionItems.Add(body, new InteractionItem(hits[i].Point.X - px, sx * 0.5f, v.X, v.Y));
        }
        count = Host.Physics.LineCast(new Vector2(right, y), new Vector2(left, y), hits, layersToInteractWith);
        for (var i = 0; i < count; i++)
        {
            if (hits[i].Body is not { } body) continue;
            if (tempInteractionItems.TryGetValue(body, out var item))
                tempInteractionItems[body] = new InteractionItem(item.startPosition, hits[i].Point.X - px, item.horizontalVelocity, item.verticalVelocity);
            else
            {
                var v = body.Velocity;
                tempInteractionItems.Add(body, new InteractionItem(sx * -0.5f, hits[i].Point.X - px, v.X, v.Y));
            }
        }
    }

    /// <summary>On F3: each item's span half a unit under the top edge, the simulated window, and the newest heights.</summary>
    private void DrawDebug()
    {
        var debug = Host.Rendering.Debug;
        if (!debug.Visible) return;
        var position = Transform.Position;
        var scale = Transform.WorldScale;
        var lineY = position.Y + scale.Y * 0.5f - 0.5f;
        if (interactionItems is not null)
            for (var i = 0; i < numInteractionItems; i++)
                debug.Line(new Vector3(position.X + interactionItems[i].startPosition, lineY, 0f),
                    new Vector3(position.X + interactionItems[i].endPosition, lineY, 0f), s_debugGreen);
        debug.WireBox(new Vector3(WavePosition, position.Y, 0f), new Vector3(maxSurfaceWidth, scale.Y, 0f), s_debugGreen);
        if (viewWaveBuffer && WaveBufferPre is { } newest) debug.TextureOnScreen(newest, 0f, 0f, 1024f, 20f);
    }

    /// <summary>Frees the buffer, the strip's arrays and the three textures (so a reloaded scene leaks nothing on the device).</summary>
    protected override void OnDestroy()
    {
        _released = true;
        interactionBuffer?.Release();
        interactionBuffer = null;
        ReleaseMeshArrays();
        if (material is not null && material.MainComputeTexture is not null) material.MainComputeTexture = null;
        waveBufferA?.Release();
        waveBufferB?.Release();
        waveBufferC?.Release();
    }
}
