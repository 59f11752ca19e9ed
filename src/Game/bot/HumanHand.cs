using System.Numerics;

namespace Gobblefin.Game.Bot;

/// <summary>
/// Between the steering's choice and the stick: holds each choice back by the skill's reaction time,
/// lets the aim drift a little, and lets go of the stick for a moment after a hit. With the expert's
/// limits the stick shows the choice of this very frame. Nothing is allocated.
/// </summary>
public sealed class HumanHand
{
    // Room for the reaction time at 240 frames a second.
    private const int Capacity = 256;

    private readonly float[] _times = new float[Capacity];
    private readonly Vector2[] _choices = new Vector2[Capacity];
    private int _first;
    private int _count;
    private float _clock;
    private float _wobble;
    private float _wobbleLeft;
    private float _hesitateLeft;
    private Vector2 _last;

    public Skill Skill { get; set; } = Skill.Expert;

    /// <summary>The wobble's draws: the bot's own generator.</summary>
    public Random Chance { get; set; } = new(0);

    /// <summary>Forgets every choice still on its way, as when play stopped or a new run began.</summary>
    public void Reset()
    {
        Forget();
        _hesitateLeft = 0f;
    }

    private void Forget()
    {
        _first = 0;
        _count = 0;
        _last = Vector2.Zero;
    }

    /// <summary>The fish is back after a hit: the hand waits a moment before it steers again.</summary>
    public void Hesitate() => _hesitateLeft = Skill.HesitateSeconds;

    /// <summary>Takes this frame's choice and returns what the stick shows after <paramref name="dt"/> game seconds.</summary>
    public Vector2 Steer(Vector2 choice, float dt)
    {
        _clock += dt;
        if (Skill.AimNoise > 0f && choice != Vector2.Zero)
        {
            _wobbleLeft -= dt;
            if (_wobbleLeft <= 0f)
            {
                _wobbleLeft = Skill.AimHoldSeconds;
                _wobble = (Chance.NextSingle() * 2f - 1f) * Skill.AimNoise;
            }
            choice = Vector2.Transform(choice, Matrix3x2.CreateRotation(_wobble));
        }
        if (_hesitateLeft > 0f)
        {
            _hesitateLeft -= dt;
            Forget();
            return Vector2.Zero;
        }
        if (Skill.ReactionSeconds <= 0f) return choice;

        if (_count == Capacity) Drop();
        _times[(_first + _count) % Capacity] = _clock;
        _choices[(_first + _count) % Capacity] = choice;
        _count++;
        // The newest choice old enough to have reached the hand; until there is one, the stick rests.
        var shown = Vector2.Zero;
        var due = _clock - Skill.ReactionSeconds + 1e-4f;
        var found = false;
        while (_count > 0 && _times[_first] <= due)
        {
            shown = _choices[_first];
            found = true;
            Drop();
        }
        if (found) _last = shown;
        return _last;
    }

    private void Drop()
    {
        _first = (_first + 1) % Capacity;
        _count--;
    }
}
