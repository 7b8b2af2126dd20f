/*
 * Checks geometry and particle data by reading back what the engine built after a frame. The line
 * test inspects vertices, colours and indices, then shortens the line to see that the same mesh
 * and buffers are reused. The particle tests switch emission off and set the start speed to zero,
 * so only emitted particles exist and only the code under test moves or removes them.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Render;
using Shell.Effects.Trail;

namespace Effects.Tests;

/// <summary>The line renderer's strip, particles read and written back, and the turbulence's slices and threshold.</summary>
public sealed class LineAndParticleTests
{
    [Fact]
    public void ALineBuildsAStripFacingTheCameraAndKeepsItsBuffersAsItShrinks()
    {
        using var f = new EffectsFixture();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.startWidth = 1;
        line.endWidth = 3;
        line.startColor = Color.red;
        line.endColor = Color.blue;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(4, 0, 0) });
        f.Step(0.1);
        Mesh m = line.builtMesh;
        // Across the line and the view direction: here straight up and down, half the width each way.
        Assert.Equal(new Vector3(0, 0.5f, 0), m.vertices[0]);
        Assert.Equal(new Vector3(0, -0.5f, 0), m.vertices[1]);
        Assert.Equal(new Vector3(4, 1.5f, 0), m.vertices[4]);
        // Vertices 2 and 3 belong to the middle point, halfway along, so their colour is half red
        // and half blue.
        Assert.Equal(new Color(0.5f, 0, 0.5f), m.colors[2]);
        // Each point gives two vertices and each segment two triangles: three points make 6
        // vertices and 12 indices. Take is used because the buffer may be longer.
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5 }, m.triangles.Take(12));
        int capacity = m.vertices.Length;
        line.positionCount = 2;
        f.Step(0.1);
        Assert.Same(m, line.builtMesh);
        Assert.Equal(capacity, line.builtMesh.vertices.Length);
        // Two points need one segment, so 6 indices. The rest point at vertex 0, which makes empty
        // triangles that draw nothing.
        Assert.All(line.builtMesh.triangles.Skip(6), i => Assert.Equal(0, i));
        // Index 5 is past the two positions left: the write is dropped and the read gives zero,
        // with no exception.
        line.SetPosition(5, Vector3.One);
        Assert.Equal(Vector3.Zero, line.GetPosition(5));
    }

    [Fact]
    public void ParticlesReadAndWrittenBackKeepTheirChangesAndDropTheDead()
    {
        using var f = new EffectsFixture();
        var ps = new SceneObject("ps").AddComponent<ParticleSystem>();
        ps.emission.enabled = false;
        ps.main.startSpeed = 0;
        ps.Emit(5);
        var buffer = new ParticleSystem.Particle[3];
        Assert.Equal(3, ps.GetParticles(buffer));
        buffer[0].position = new Vector3(7, 0, 0);
        // Of the three particles written back, this one has no life left, so two remain; the two
        // that did not fit the buffer are gone as well.
        buffer[1].remainingLifetime = 0;
        ps.SetParticles(buffer, 3);
        Assert.Equal(2, ps.particleCount);
        var all = new ParticleSystem.Particle[8];
        Assert.Equal(2, ps.GetParticles(all));
        Assert.Equal(new Vector3(7, 0, 0), all[0].position);
    }

    /// <summary>
    /// The first case runs without the curve and with no threshold. In the second the curve, rising
    /// from 0, is still low after 0.1 s, so the result stays under 0.5 and nothing moves.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, true)]
    [InlineData(true, 0.5f, false)]
    public void TurbulenceMovesHalfThePerPassAndStopsBelowItsThreshold(bool byTime, float threshold, bool moves)
    {
        using var f = new EffectsFixture();
        var go = new SceneObject("ps");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.emission.enabled = false;
        ps.main.startSpeed = 0;
        ps.main.startLifetime = 100;
        var turb = go.AddComponent<FFTurbulence>();
        turb.TurbulenceByTime = byTime;
        turb.TurbulenceStrengthByTime = AnimationCurve.Linear(0, 0, 1, 1);
        turb.ThreshholdSpeed = threshold;
        go.SetActive(true);
        ps.Emit(10);
        var before = new ParticleSystem.Particle[10];
        ps.GetParticles(before);
        f.Step(0.1);
        var after = new ParticleSystem.Particle[10];
        ps.GetParticles(after);
        int moved = Enumerable.Range(0, 10).Count(i => before[i].position != after[i].position);
        // One pass handles half of the particles, so 5 of the 10 change position in a single
        // frame.
        Assert.Equal(moves ? 5 : 0, moved);
    }
}
