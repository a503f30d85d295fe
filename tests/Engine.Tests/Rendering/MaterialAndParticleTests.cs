/*
 * Checks how renderers share or copy materials, and how a particle system emits, ages and removes
 * its particles. The material tests read a renderer's Material, which gives it a copy of its own,
 * and then see what happened to the shared one. The particle tests start from a system that does
 * not play by itself, emit a known number, advance time through the host and compare the particles
 * with values worked out by hand.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;

namespace Beakon.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_renderer_colours_its_own_copy_and_leaves_the_shared_material_alone()
    {
        using var host = new HeadlessHost();
        var shared = new Material(ShaderNames.Liquid) { Color = Color.Red };
        var a = host.World.CreateObject("A").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = host.World.CreateObject("B").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        // The first read of Material makes the copy, and the next line has to reach that same copy
        // for both colours to end up together.
        a.Material.SetColor("_FoamColor", Color.Blue);
        a.Material.Color = Color.Green;

        Assert.Same(a.Material, a.Material);
        // The copy also takes the place of the shared material in this renderer, so SharedMaterial
        // now returns the copy, while the second renderer keeps the original.
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Equal(Color.Green, a.SharedMaterial.Color);
        Assert.Equal(Color.Red, shared.Color);
        Assert.False(shared.HasColor("_FoamColor"));
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void Swapping_shared_materials_drops_the_own_copies()
    {
        using var host = new HeadlessHost();
        var renderer = host.World.CreateObject("Tube").AddComponent<MeshRenderer>();
        // Reading Material yields one even though none was ever assigned here.
        var own = renderer.Material;
        var label = new Material { Color = Color.Blue };
        var glass = new Material(ShaderNames.Glass);

        renderer.SetSharedMaterials(label, glass);

        Assert.Equal(2, renderer.MaterialCount);
        Assert.Same(label, renderer.SharedMaterial);
        Assert.NotSame(own, renderer.SharedMaterial);
        // One transparent material among the two is enough to make the renderer transparent.
        Assert.True(renderer.IsTransparent);
        // Reading through GetMaterial copies the slot, just as Material does. Valid indices are 0
        // and 1, so 2 throws.
        Assert.NotSame(glass, renderer.GetMaterial(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.GetMaterial(2));
    }

    [Fact]
    public void Unset_properties_read_as_defaults_and_texture_offsets_keep_their_names()
    {
        var m = new Material(ShaderNames.Liquid);
        Assert.Equal(Color.White, m.Color);
        // The second argument is what comes back when the property was never set.
        Assert.Equal(1f, m.GetFloat("_LiquidLevel", 1f));

        m.SetTextureOffset("_MainTexOffset", new Vector2(0.25f, 0.5f));
        m.SetFloat("_Alpha", 0.4f);
        var copy = new Material(m);
        // The change comes after the copy was made, so the 0.4 read from the copy below shows that
        // the values are not shared.
        m.SetFloat("_Alpha", 1f);

        Assert.Equal(new Vector2(0.25f, 0.5f), copy.GetTextureOffset("_MainTexOffset"));
        Assert.Equal(0.4f, copy.GetFloat("_Alpha"));
        Assert.True(copy.HasProperty("_MainTexOffset"));
        Assert.True(new Material(ShaderNames.Glass).Transparent);
    }
}

public class ParticleTests
{
    /// <summary>
    /// Creates a system that stays silent until told to emit, whose particles live one second and
    /// stand still.
    /// </summary>
    private static ParticleSystem AddSystem(HeadlessHost host, Action<ParticleSystem>? init = null)
    {
        var o = host.World.CreateObject("Particles");
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnStart = false;
            p.StartLifetime = 1f;
            p.StartSpeed = 0f;
            // The caller's settings are applied last, so they override the defaults above.
            init?.Invoke(p);
        });
    }

    [Fact]
    public void Emitting_at_a_point_places_particles_there_with_the_start_values_and_unique_seeds()
    {
        using var host = new HeadlessHost();
        var system = AddSystem(host, p => p.StartColor = Color.Red);

        system.Emit(3, new Vector3(1, 2, 3));

        Assert.Equal(3, system.Count);
        var seeds = new HashSet<uint>();
        foreach (var p in system.Particles)
        {
            Assert.Equal(new Vector3(1, 2, 3), p.Position);
            Assert.Equal(Color.Red, p.Color);
            Assert.Equal(1f, p.RemainingLifetime);
            // Add returns false for a value already in the set, so a repeated seed fails here.
            Assert.True(seeds.Add(p.RandomSeed));
        }
    }

    [Fact]
    public void Over_its_life_a_particle_swells_fades_in_then_out_and_slows_by_its_drag()
    {
        using var host = new HeadlessHost();
        var system = AddSystem(host, p =>
        {
            p.StartLifetime = 2f;
            p.StartSize = 0.5f;
            p.StartColor = Color.White.WithAlpha(0.8f);
            p.SizeOverLifetime = 3f;
            p.FadeOverLifetime = true;
            p.Drag = 0.5f;
        });
        system.Emit(1);
        // With fading on, a particle starts fully transparent, whatever its start colour.
        Assert.Equal(0f, system.Particles[0].Color.A);
        // The start speed is 0, so a velocity is written in by hand to give the drag something to
        // slow.
        system.SetParticles([system.Particles[0] with { Velocity = new Vector3(2f, 0f, 0f) }], 1);

        host.StepSeconds(0.2f); // a tenth of its life: fully in
        Assert.Equal(0.8f, system.Particles[0].Color.A, 2);
        host.StepSeconds(0.8f); // half its life
        var p = system.Particles[0];
        Assert.Equal(1f, p.Size, 2); // halfway from 0.5 to 1.5
        // A straight fade from full at a tenth of the life to nothing at its end would give 0.8 ×
        // 0.5 / 0.9 = 0.44 here.
        Assert.InRange(p.Color.A, 0.4f, 0.5f);
        // Drag takes 0.5 / 60 of the speed in each of the 60 steps of this first second, which
        // leaves about 1.21 of the initial 2.
        Assert.InRange(p.Velocity.X, 2f * MathF.Pow(1f - 0.5f / 60f, 60f) - 0.01f, 2f * MathF.Pow(1f - 0.5f / 60f, 60f) + 0.01f);
        // The total is now 1.95 of 2 seconds, so the particle is almost faded out but still alive
        // to be read.
        host.StepSeconds(0.95f);
        Assert.InRange(system.Particles[0].Color.A, 0f, 0.03f);
    }

    [Fact]
    public void Start_sizes_and_shades_spread_around_the_start_values()
    {
        using var host = new HeadlessHost();
        var system = AddSystem(host, p =>
        {
            // The limit has to allow all 200, or the sample would be cut short.
            p.MaxParticles = 200;
            p.StartSize = 1f;
            p.StartSizeSpread = 0.4f;
            p.StartColor = new Color(0.5f, 0.5f, 0.5f);
            p.StartShadeSpread = 0.2f;
        });
        system.Emit(200);
        var sizes = system.Particles.ToArray().Select(p => p.Size).ToList();
        var shades = system.Particles.ToArray().Select(p => p.Color.R).ToList();
        Assert.All(sizes, s => Assert.InRange(s, 0.6f, 1.4f));
        // The shade spread is a fraction of the start value: 0.5 × 0.2 gives 0.1 to either side.
        Assert.All(shades, r => Assert.InRange(r, 0.4f, 0.6f));
        // The ranges above would also accept identical values, so this demands a good part of the
        // possible widths, 0.8 for size and 0.2 for shade.
        Assert.True(sizes.Max() - sizes.Min() > 0.5f && shades.Max() - shades.Min() > 0.1f, "the start values do not spread");
    }

    [Fact]
    public void Particles_never_exceed_the_maximum_and_die_when_their_life_is_over()
    {
        using var host = new HeadlessHost();
        var system = AddSystem(host, p => p.MaxParticles = 5);

        // The four beyond the limit are dropped and not queued for later.
        system.Emit(9);
        Assert.Equal(5, system.Count);

        host.StepSeconds(0.5f);
        Assert.Equal(5, system.Count);
        // This makes 1.1 seconds in all, past the lifetime of 1.
        host.StepSeconds(0.6f);
        Assert.Equal(0, system.Count);
    }

    [Fact]
    public void Playing_emits_at_the_rate_and_stopping_lets_the_live_ones_finish()
    {
        using var host = new HeadlessHost();
        var system = AddSystem(host, p =>
        {
            p.EmissionRate = 30f;
            // The life is longer than the two seconds this test runs, so the count changes only
            // through emission or clearing.
            p.StartLifetime = 10f;
        });

        system.Play();
        host.StepSeconds(1f);
        // Thirty are due, and one either way allows for where the first and last emission fall
        // within the frames.
        Assert.InRange(system.Count, 29, 31);

        system.Stop();
        var live = system.Count;
        host.StepSeconds(1f);
        Assert.Equal(live, system.Count);
        Assert.False(system.IsPlaying);

        system.Stop(clear: true);
        Assert.Equal(0, system.Count);
    }

    [Fact]
    public void Written_back_particles_keep_their_order_and_killed_ones_go()
    {
        using var host = new HeadlessHost();
        var system = AddSystem(host);
        for (var i = 0; i < 4; i++) system.Emit(1, new Vector3(i, 0, 0));
        var buffer = new Particle[8];

        // The buffer is larger than needed; the returned count tells SetParticles how many leading
        // entries are real.
        var n = system.GetParticles(buffer);
        buffer[1].RemainingLifetime = 0f; // an attractor kills one that arrived
        buffer[2].Position = new Vector3(9, 9, 9);
        system.SetParticles(buffer, n);

        // The dead entry is removed during the write itself, before any step, and the later ones
        // close up: X is now 0, 9, 3.
        Assert.Equal(3, system.Count);
        Assert.Equal(new Vector3(0, 0, 0), system.Particles[0].Position);
        Assert.Equal(new Vector3(9, 9, 9), system.Particles[1].Position);
        Assert.Equal(new Vector3(3, 0, 0), system.Particles[2].Position);
    }

    [Fact]
    public void Particles_move_with_their_speed_and_gravity()
    {
        using var host = new HeadlessHost();
        var system = AddSystem(host, p =>
        {
            p.StartSpeed = 2f;
            p.Shape = EmitShape.Cone;
            p.ConeAngle = 0f;
            p.Gravity = new Vector3(0, -1, 0);
        });

        system.Emit(1, Vector3.Zero);
        // Half a second is taken as a single step, which the exact result depends on; many short
        // steps would end higher, near 0.87.
        system.Simulate(0.5f);

        var p = system.Particles[0];
        Assert.Equal(0.75f, p.Position.Y, 4); // up 2 × 0.5, gravity taking 1 × 0.5 × 0.5 off the speed first
        Assert.Equal(1.5f, p.Velocity.Y, 4);
    }
}
