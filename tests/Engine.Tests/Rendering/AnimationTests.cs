/*
 * Runs sprite animations and particle bursts in a test host and checks the sprite shown or the
 * quads drawn. Each test builds its objects in a callback passed to the host's load, then steps a
 * fixed number of frames, 60 to the second, and looks again. Setting the time scale to 0 between
 * steps tells game time from frames drawn. xUnit makes a new instance, and so a new host, for each
 * test; the texture and frames are static and shared.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Tests.Support;

namespace Gobblefin.Engine.Tests.Rendering;

public sealed class AnimationTests : IDisposable
{
    private readonly TestHost _t = new();
    /// <summary>
    /// Must stay above s_frames: static fields are initialised in the order they are written, and
    /// the sprites take this texture.
    /// </summary>
    private static readonly Texture s_texture = Texture.Solid(8, 8, Color.White);
    private static readonly Sprite[] s_frames = { new(s_texture, name: "a"), new(s_texture, name: "b"), new(s_texture, name: "c") };

    public void Dispose() => _t.Dispose();

    [Fact]
    public void AnimatorPlaysInGameTimeStopsWhenDisabledAndTakesAnotherAnimation()
    {
        SpriteAnimator fish = null!, skin = null!;
        var swim = new FrameAnimation("swim", s_frames, 10f);
        // One frame only, so "gold" is the sprite to expect however far the time has run.
        var gold = new FrameAnimation("gold", new[] { new Sprite(s_texture, name: "gold") }, 10f);
        _t.Load(host =>
        {
            var o = host.CreateObject("Fish");
            o.AddComponent<SpriteRenderer>();
            fish = o.AddComponent(new SpriteAnimator { Animation = swim });
            // The skin has no renderer of its own; it only lends its animation.
            skin = host.CreateObject("Skin").AddComponent(new SpriteAnimator { Animation = gold });
        });
        var renderer = fish.GetComponent<SpriteRenderer>()!;
        Assert.Equal("a", renderer.Sprite!.Name);
        _t.Frames(7); // 0.117 s at 10 frames a second
        Assert.Equal("b", renderer.Sprite!.Name);
        _t.Host.Time.TimeScale = 0f;
        // Half a second of frames, worth five sprite changes, must add nothing.
        _t.Frames(30);
        Assert.Equal("b", renderer.Sprite!.Name);
        _t.Host.Time.TimeScale = 1f;
        // 13 counted frames make 0.217 s, just past the 0.2 s where the third sprite begins.
        _t.Frames(6);
        Assert.Equal("c", renderer.Sprite!.Name);
        fish.Enabled = false;
        _t.Frames(30);
        Assert.Equal("c", renderer.Sprite!.Name);
        fish.Enabled = true;
        fish.TakeAnimationFrom(skin);
        // No frame is stepped since the call, so the new sprite must show at once.
        Assert.Equal("gold", renderer.Sprite!.Name);
    }

    [Fact]
    public void BurstFliesFallsAndEndsInGameTime()
    {
        ParticleBurst burst = null!;
        _t.Load(host =>
        {
            host.CreateObject("Camera").AddComponent<Camera>();
            burst = host.CreateObject("Burst").AddComponent(new ParticleBurst
            {
                Sprite = new Sprite(s_texture), Count = 12, Lifetime = 0.5f, MinSpeed = 0f, MaxSpeed = 0f, Gravity = new Vector2(0, -10f),
            });
        });
        Assert.True(burst.IsPlaying); // plays on enable
        _t.Host.Time.TimeScale = 0f;
        // One second, twice the lifetime: a burst that aged in real time would be over.
        _t.Frames(60);
        Assert.True(burst.IsPlaying);
        Assert.Equal(12, _t.Host.Rendering.DrawList.Count);
        var before = _t.Host.Rendering.DrawList.Commands[0].A;
        _t.Host.Time.TimeScale = 1f;
        // 0.25 s, half the lifetime. With no starting speed only gravity moves the particles.
        _t.Frames(15);
        Assert.True(_t.Host.Rendering.DrawList.Commands[0].A.Y > before.Y); // fell (screen y runs down)
        // 35 counted frames make 0.583 s, past the lifetime of 0.5 s.
        _t.Frames(20);
        Assert.False(burst.IsPlaying);
        Assert.Equal(0, _t.Host.Rendering.DrawList.Count);
    }

    [Fact]
    public void ASpawnedBurstStartsWhereItsMakerPlacesIt()
    {
        _t.Load(host => host.CreateObject("Camera").AddComponent<Camera>());
        var effect = new Template("burst", host =>
        {
            var o = host.CreateObject("Burst");
            // Neither speed nor gravity, so a particle stays where it starts and its place can be
            // compared.
            o.AddComponent(new ParticleBurst { Sprite = new Sprite(s_texture), Count = 4, MinSpeed = 0f, MaxSpeed = 0f, Gravity = Vector2.Zero });
            return o;
        });
        var copy = effect.Create(_t.Host);
        // Enabled while it was made, at the origin; placed only now, as a spawner does.
        copy.Transform.Position = new Vector3(-4f, 2f, 0f);
        _t.Frames(2);
        var camera = _t.Host.Rendering.MainCamera!;
        var at = camera.WorldToScreen(copy.Transform.Position);
        var list = _t.Host.Rendering.DrawList;
        Assert.Equal(4, list.Count);
        // A and C are opposite corners of the quad, so their mean is its middle; two pixels are
        // allowed for rounding.
        foreach (ref readonly var c in list.Commands)
            Assert.True(Vector2.Distance((c.A + c.C) / 2f, at) < 2f, $"a particle at {(c.A + c.C) / 2f}, the burst at {at}");
    }
}
