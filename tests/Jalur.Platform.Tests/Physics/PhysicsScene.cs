/*
 * Sets up the small world that the physics tests share: an engine without a window, a large static
 * ground and helpers to add boxes and advance time. Time moves only through Step, which Run and
 * RunUntil call, so a test decides exactly when physics happens. Disposing the scene disposes the
 * engine.
 */
using System.Numerics;
using Jalur.Platform.Physics;

namespace Jalur.Platform.Tests.Physics;

/// <summary>A headless engine with flat ground, stepped one fixed step per tick.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(float groundSlope = 0f)
    {
        Engine = new Engine(new EngineOptions { Headless = true });
        Ground = Engine.CreateObject("Ground");
        Ground.Tag = "Road";
        var box = Ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(5000f, 2f, 5000f);
        // Centre -1 with height 2 puts the top face through the object's origin at y = 0, so a
        // slope pivots there too. A slope of 0.1 rises 0.1 per unit along +z.
        box.Center = new Vector3(0f, -1f, 0f);
        if (groundSlope != 0f) Ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(groundSlope));
    }

    public Engine Engine { get; }

    public SceneObject Ground { get; }

    public PhysicsWorld Physics => Engine.Physics;

    public float Dt => Engine.Time.FixedDeltaTime;

    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) Engine.Tick(Dt);
    }

    /// <summary>
    /// Rounds, so a quotient that lands just under a whole number does not lose a step.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until the condition holds or the time runs out; returns the simulated seconds taken, or -1.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds)
    {
        // Truncates, so the wait does not exceed the limit. The condition is tested only after a
        // step, so one that already holds returns Dt, not 0.
        int max = (int)(maxSeconds / Dt);
        for (int i = 0; i < max; i++)
        {
            Step();
            if (done()) return (i + 1) * Dt;
        }
        return -1f;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, float? mass = null, bool kinematic = false)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = position;
        // With neither a mass nor the kinematic flag the box gets no rigidbody and is static; a
        // kinematic box without a mass gets 1.
        if (mass is not null || kinematic)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = mass ?? 1f;
            rb.IsKinematic = kinematic;
        }
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return o;
    }

    public void Dispose() => Engine.Dispose();
}
