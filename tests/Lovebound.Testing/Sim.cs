using System.Runtime.CompilerServices;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.Store;
using Xunit;

namespace Lovebound.Testing;

/// <summary>
/// A headless world as a test drives it: frames of a fixed delta and one vocabulary, step frames,
/// step seconds, run until a named condition holds. Every step fails the test when the world has logged
/// an error the test did not declare with <see cref="ExpectError"/>, so a component that throws (the
/// engine catches and logs it) cannot hide behind a passing assertion.
/// </summary>
public class Sim
{
    public const float DefaultDt = 1f / 60f;

    private readonly List<string> _errors = new();
    private readonly List<string> _expected = new();
    private bool _anyErrorExpected;
    private int _checked;

    private static readonly ConditionalWeakTable<World, Sim> Attached = new();
    private World? _world;

    public Sim(World world, float dt = DefaultDt)
        : this(dt)
    {
        Use(world);
    }

    /// <summary>For a rig whose world's scene is built by the rig itself: it calls <see cref="Use"/> once the world exists.</summary>
    protected Sim(float dt = DefaultDt) => Dt = dt;

    protected void Use(World world)
    {
        if (_world != null) throw new InvalidOperationException("this sim already steps a world");
        _world = world;
        Attached.AddOrUpdate(world, this);
        world.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Error) _errors.Add(e.Message);
        });
    }

    /// <summary>The sim stepping <paramref name="world"/>, made on first use, for tests that hold a bare world.</summary>
    public static Sim Of(World world, float dt = DefaultDt) => Attached.TryGetValue(world, out var sim) ? sim : new Sim(world, dt);

    public World World => _world ?? throw new InvalidOperationException("the rig has not made its world yet");
    public Scene Scene => World.Scene;
    public Time Time => World.Time;
    public Log Log => World.Log;
    public KeyValueStore Store => World.Store;

    /// <summary>Seconds per frame.</summary>
    public float Dt { get; }

    /// <summary>Every error line the world has logged so far, expected or not.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Declares that errors containing <paramref name="fragment"/> are part of what the test checks.</summary>
    public Sim ExpectError(string fragment)
    {
        _expected.Add(fragment);
        return this;
    }

    /// <summary>Declares that this test provokes errors of many shapes (bad-input sweeps) and checks them itself.</summary>
    public Sim ExpectAnyError()
    {
        _anyErrorExpected = true;
        return this;
    }

    public void StepFrames(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Frame(Dt);
            AssertNoUnexpectedErrors();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds) => StepFrames(FramesFor(seconds));

    public int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / Dt - 1e-4f);

    /// <summary>Steps until <paramref name="condition"/> holds; returns the frames taken, fails naming the condition.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, [CallerArgumentExpression(nameof(condition))] string? name = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            StepFrames();
        }
        if (condition()) return maxFrames;
        Assert.Fail($"'{name}' did not hold within {maxFrames} frames (frame {World.Time.FrameCount})");
        return maxFrames;
    }

    /// <summary>As <see cref="RunUntil(Func{bool}, int, string?)"/>, naming the condition in words.</summary>
    public int RunUntil(Func<bool> condition, string name, int maxFrames = 600) => RunUntil(condition, maxFrames, name);

    /// <summary>Fails when an error was logged since the last check that no <see cref="ExpectError"/> covers.</summary>
    public void AssertNoUnexpectedErrors()
    {
        for (; _checked < _errors.Count; _checked++)
        {
            var line = _errors[_checked];
            if (_anyErrorExpected || _expected.Exists(f => line.Contains(f, StringComparison.Ordinal))) continue;
            Assert.Fail($"the world logged an error the test did not expect: \"{line}\" (declare it with ExpectError if the test provokes it)");
        }
    }
}
