/*
 * Checks the push of wind zones at given points and times, then its effect on particles. Zone
 * places a steady wind, and each test switches on only the pulse or turbulence it studies. Every
 * test holds a fixture first, since zones and particle systems are scene objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.Tests;

public class WindTests
{
    /// <summary>
    /// Pulse and turbulence are zeroed so that the force depends on mode, strength, place and
    /// radius alone, which makes exact values predictable.
    /// </summary>
    private static WindZone Zone(WindZoneMode mode, float main, Vector3 position, Vector3 euler, float radius = 10)
    {
        var zone = new SceneObject("wind").AddComponent<WindZone>();
        zone.mode = mode;
        zone.windMain = main;
        zone.windTurbulence = 0;
        zone.windPulseMagnitude = 0;
        zone.radius = radius;
        zone.transform.position = position;
        zone.transform.eulerAngles = euler;
        return zone;
    }

    public static TheoryData<string, Vector3> Pushes => new()
    {
        // Along the zone's forward axis (turned to +x) wherever the point is.
        { "directional far off", new Vector3(100, 5, -40) },
        // Outwards from the centre, fading: 4 units from a zone of radius 10 keeps 0.6 of the push.
        { "spherical inside", new Vector3(4, 0, 0) },
        { "spherical outside", new Vector3(12, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void AZonePushesAlongItsAxisOrOutwardsWithinItsRadius(string what, Vector3 at)
    {
        using var f = new EngineFixture();
        bool directional = what.StartsWith("directional");
        Zone(directional ? WindZoneMode.Directional : WindZoneMode.Spherical, 2, Vector3.Zero, new Vector3(0, 90, 0));
        // The zone sits at the origin, so X is the distance: at 4 the push is 2 * (1 - 4 / 10) =
        // 1.2, and at 12 it is nothing.
        Vector3 expected = directional ? new Vector3(2, 0, 0) : at.X < 10 ? new Vector3(2 * 0.6f, 0, 0) : Vector3.Zero;
        Assert.True(Vector3.Distance(expected, WindZone.ForceAt(at, 3)) < 1e-4f, $"{what}: {WindZone.ForceAt(at, 3)}");
    }

    [Fact]
    public void ThePulseSwellsTheWindAndTurbulenceVariesIt()
    {
        using var f = new EngineFixture();
        WindZone zone = Zone(WindZoneMode.Directional, 1, Vector3.Zero, Vector3.Zero);
        zone.windPulseMagnitude = 0.5f;
        // A frequency of 0.25 gives a period of 4 seconds, with the peak at 1 second (1 + 0.5) and
        // the trough at 3 (1 - 0.5).
        zone.windPulseFrequency = 0.25f;
        // A quarter of the pulse's period in: the wind at its strongest, 1.5 times itself.
        Assert.Equal(1.5f, zone.Force(Vector3.Zero, 1).Z, 4);
        Assert.Equal(0.5f, zone.Force(Vector3.Zero, 3).Z, 4);
        zone.windPulseMagnitude = 0;
        zone.windTurbulence = 1;
        // Both forces are taken at the same moment, so only the place can make them differ.
        Assert.NotEqual(zone.Force(new Vector3(0.3f, 0, 0.7f), 0.4f), zone.Force(new Vector3(2.6f, 0, 1.1f), 0.4f));
    }

    [Fact]
    public void OnlySystemsTakingExternalForcesAreBlown()
    {
        using var f = new EngineFixture();
        Zone(WindZoneMode.Directional, 3, Vector3.Zero, new Vector3(0, 90, 0));
        // Makes one particle with no speed of its own, living longer than the run, so any velocity
        // it gains comes from the wind.
        ParticleSystem Make(bool forces)
        {
            var ps = new SceneObject("sparks").AddComponent<ParticleSystem>();
            ps.main.startSpeed = 0;
            ps.main.startLifetime = 10;
            ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.emission.enabled = false;
            ps.externalForces.enabled = forces;
            ps.Emit(1);
            return ps;
        }
        ParticleSystem blown = Make(true), still = Make(false);
        // Systems start simulating on their first update, the frame after they were made: a second of wind.
        f.Steps(11, 0.1);
        // Ten simulated steps of 0.1 seconds under a push of 3 add up to a speed of 3.
        Assert.Equal(3f, blown.particles[0].velocity.X, 2);
        Assert.Equal(0f, still.particles[0].velocity.X, 4);
    }
}
