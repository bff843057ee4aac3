using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// A particle emitter: bursts and a steady rate over an emission cycle of <see cref="Duration"/> seconds
/// (repeated while <see cref="Loop"/>), particles with a lifetime, start speed and size picked per particle,
/// gravity, size and colour (with alpha) over their life. Particles live in world space: once emitted they do
/// not follow the object. They advance by the frame time in the late phase and are drawn as one mesh of small
/// octahedra with vertex colours, rebuilt when drawn. Storage is allocated on first play and when
/// <see cref="MaxParticles"/> changes, so steady state allocates nothing. Settings are copied by Instantiate;
/// live particles are not. Deactivating the object clears the effect; activating it plays it again when
/// <see cref="PlayOnStart"/> is set. The settings live in ParticleEffect.Settings.cs. Main thread only.
/// </summary>
public sealed partial class ParticleEffect : Component, IRenderable
{
    private const int VerticesPerParticle = 6;
    private const int TrianglesPerParticle = 8;
    private const float Gravity = 9.81f;

    private static readonly Vector3[] Corners = [VectorMath.Right, VectorMath.Left, VectorMath.Up, VectorMath.Down, VectorMath.Forward, VectorMath.Back];

    // Octahedron faces (right/left, up/down, forward/back corners), counter-clockwise seen from outside.
    private static readonly int[] Faces = [0, 2, 4, 4, 2, 1, 1, 2, 5, 5, 2, 0, 0, 4, 3, 4, 1, 3, 1, 5, 3, 5, 0, 3];

    [NotCloned]
    private Particle[]? _particles;

    [NotCloned]
    private int _count;

    [NotCloned]
    private bool _emitting;

    // Seconds into the current emission cycle; the first step of a cycle includes its start.
    [NotCloned]
    private float _cycleTime;

    [NotCloned]
    private bool _cycleStart;

    // Fraction of a particle the steady rate owes from earlier frames.
    [NotCloned]
    private float _rateDebt;

    [NotCloned]
    private Mesh? _mesh;

    [NotCloned]
    private int _simulatedFrames;

    [NotCloned]
    private int _builtFrames = -1;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    public bool IsVisible => _count > 0 && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The particles as one world-space mesh, rebuilt when drawn after a simulation step; null while none are alive.</summary>
    public Mesh? DrawMesh => _count == 0 ? null : BuildMesh();

    public Material? DrawMaterial => Material;

    public Matrix4x4 DrawMatrix => Matrix4x4.Identity;

    /// <summary>Starts emitting from the start of a cycle; an effect already emitting carries on.</summary>
    public void Play()
    {
        if (_emitting)
        {
            return;
        }

        _particles ??= new Particle[_maxParticles];
        _emitting = true;
        _cycleTime = 0f;
        _cycleStart = true;
        _rateDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle; emission carries on if it was running.</summary>
    public void Clear() => _count = 0;

    /// <summary>Clears the particles and plays from the start of a cycle.</summary>
    public void Restart()
    {
        Clear();
        Stop();
        Play();
    }

    protected internal override void OnComponentCreated()
    {
        Runtime.GetSystem<EffectsSystem>().Register(this);
        Runtime.GetSystem<RenderSystem>().Register(this);
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        Clear();
        Stop();
        if (activeInHierarchy && PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnComponentDestroyed()
    {
        Runtime.GetSystem<EffectsSystem>().Unregister(this);
        Runtime.GetSystem<RenderSystem>().Unregister(this);
        _mesh?.Destroy();
        _mesh = null;
    }

    /// <summary>One step of <paramref name="deltaTime"/> seconds: ageing, motion and expiry, then this step's emission.</summary>
    internal void Simulate(float deltaTime)
    {
        _simulatedFrames++;
        Particle[]? particles = _particles;
        if (particles is null)
        {
            return;
        }

        Vector3 gravity = new(0f, -Gravity * _gravityScale * deltaTime, 0f);
        for (int i = 0; i < _count;)
        {
            ref Particle p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to drawing: fill the hole with the last particle.
                particles[i] = particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * deltaTime;
            i++;
        }

        if (_emitting)
        {
            Emit(deltaTime);
        }
    }

    private void Emit(float deltaTime)
    {
        float from = _cycleTime;
        float to = from + deltaTime;
        bool includeStart = _cycleStart;
        _cycleStart = false;
        float emittingTime = Loop ? deltaTime : MathF.Max(0f, MathF.Min(to, _duration) - from);

        int count = 0;
        if (_bursts.Length != 0)
        {
            int cycles = Loop ? (int)(to / _duration) : 0;
            for (int cycle = 0; cycle <= cycles; cycle++)
            {
                float offset = cycle * _duration;
                foreach (ParticleBurst burst in _bursts)
                {
                    float at = offset + burst.Time;
                    if (burst.Time <= _duration && at <= to && (at > from || (includeStart && at == from)))
                    {
                        count += burst.Count;
                    }
                }
            }
        }

        _rateDebt += _rateOverTime * emittingTime;
        int steady = (int)_rateDebt;
        _rateDebt -= steady;
        count += steady;

        if (Loop)
        {
            _cycleTime = to % _duration;
        }
        else
        {
            _cycleTime = to;
            _emitting = to < _duration;
        }

        Spawn(Math.Min(count, _maxParticles - _count));
    }

    private void Spawn(int count)
    {
        if (count <= 0)
        {
            return;
        }

        RandomSource random = Runtime.Random;
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        Quaternion rotation = Transform.Rotation;
        for (int n = 0; n < count; n++)
        {
            (Vector3 local, Vector3 direction) = PickStart(random);
            _particles![_count++] = new Particle
            {
                Position = Vector3.Transform(local, toWorld),
                Velocity = Vector3.Transform(direction, rotation) * _startSpeed.Pick(random),
                Lifetime = _startLifetime.Pick(random),
                Size = _startSize.Pick(random),
            };
        }
    }

    private (Vector3 Local, Vector3 Direction) PickStart(RandomSource random)
    {
        switch (Shape)
        {
            case EmissionShape.Point:
                return (Vector3.Zero, random.OnUnitSphere);
            case EmissionShape.Sphere:
                Vector3 inside = random.InsideUnitSphere;
                return (inside * _shapeRadius, inside.LengthSquared() > 1e-8f ? Vector3.Normalize(inside) : random.OnUnitSphere);
            default:
                // Uniform over the cone's cap: cos θ uniform between cos(angle) and 1.
                float cosTheta = VectorMath.Lerp(MathF.Cos(_coneAngle * VectorMath.DegToRad), 1f, random.Value);
                float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
                Vector2 around = random.OnUnitCircle;
                Vector2 disc = random.InsideUnitCircle * _shapeRadius;
                return (new Vector3(disc.X, disc.Y, 0f), new Vector3(around.X * sinTheta, around.Y * sinTheta, cosTheta));
        }
    }

    private Mesh BuildMesh()
    {
        if (_mesh is not null && _builtFrames == _simulatedFrames)
        {
            return _mesh;
        }

        EnsureMeshCapacity();
        Mesh mesh = _mesh!;
        Vector3[] vertices = mesh.Vertices, normals = mesh.Normals;
        Color32[] colors = mesh.Colors32;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            ref readonly Particle p = ref _particles![i];
            float life = p.Age / p.Lifetime;
            float radius = p.Size * 0.5f * VectorMath.Lerp(1f, _endSizeFactor, life);
            Color32 color = Color.Lerp(StartColor, EndColor, life);
            int first = i * VerticesPerParticle;
            for (int c = 0; c < VerticesPerParticle; c++)
            {
                vertices[first + c] = p.Position + (Corners[c] * radius);
                normals[first + c] = Corners[c];
                colors[first + c] = color;
            }

            min = Vector3.Min(min, p.Position - new Vector3(radius));
            max = Vector3.Max(max, p.Position + new Vector3(radius));
        }

        // Slots beyond the live particles collapse to a point: zero-area triangles draw nothing.
        Array.Clear(vertices, _count * VerticesPerParticle, vertices.Length - (_count * VerticesPerParticle));
        mesh.MarkChanged();
        mesh.Bounds = Bounds.FromMinMax(min, max);
        _builtFrames = _simulatedFrames;
        return mesh;
    }

    /// <summary>Grows the mesh (in powers of two, up to the particle limit) so every live particle has a slot.</summary>
    private void EnsureMeshCapacity()
    {
        int capacity = _mesh is null ? 0 : _mesh.VertexCount / VerticesPerParticle;
        if (capacity >= _count)
        {
            return;
        }

        capacity = Math.Min(Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)_count)), Math.Max(_maxParticles, _count));
        _mesh ??= new Mesh("Particles");
        _mesh.Vertices = new Vector3[capacity * VerticesPerParticle];
        _mesh.Normals = new Vector3[capacity * VerticesPerParticle];
        _mesh.Colors32 = new Color32[capacity * VerticesPerParticle];
        var triangles = new int[capacity * TrianglesPerParticle * 3];
        for (int i = 0; i < capacity; i++)
        {
            for (int k = 0; k < Faces.Length; k++)
            {
                triangles[(i * Faces.Length) + k] = (i * VerticesPerParticle) + Faces[k];
            }
        }

        _mesh.Triangles = triangles;
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }
}
