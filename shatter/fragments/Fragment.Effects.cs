using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>A fragment's particle effects and impact sound.</summary>
public sealed partial class Fragment
{
    private const string ParticlesName = "Particles";

    /// <summary>The fragment sound started last on each runtime, shared by all its fragments, or null.</summary>
    internal static readonly RuntimeSlot<AudioSource> _activePlayback = new();

    /// <summary>
    /// Sets the particle effects up from <paramref name="sfx"/>: without an emitter template the fragment's particle
    /// holder is removed; with one, a copy is made under a "Particles" child once and its effects are collected, and
    /// emission is set to stop after the record's particle timeout (never when it is zero or less).
    /// </summary>
    public void InitSFX(FragmentSFX sfx)
    {
        ArgumentNullException.ThrowIfNull(sfx);
        if (!sfx._fragmentEmitter.IsAlive())
        {
            if (_particleChild.IsAlive())
            {
                _particleChild.Destroy();
                _particleChild = null;
                _particleSystems = [];
                _stopEmitOnTimeout = false;
            }

            return;
        }

        if (!_particleChild.IsAlive())
        {
            _particleChild = Runtime.CreateObject(ParticlesName, Transform);
            SceneObject emitter = Runtime.Instantiate(sfx._fragmentEmitter, _particleChild.Transform);
            emitter.Transform.LocalPosition = Vector3.Zero;
        }

        // The fragment is idle and so inactive: its effects are found only when inactive ones are asked for.
        _particleSystems = _particleChild.GetComponentsInChildren<ParticleEffect>(includeInactive: true);
        _emmitersTimeout = sfx._particleTimeout;
        _stopEmitOnTimeout = _emmitersTimeout > 0f;
    }

    /// <summary>Restarts every particle effect, first moving the holder to the centre of the mesh when <paramref name="centerToBound"/>.</summary>
    public void Emit(bool centerToBound)
    {
        if (_particleSystems.Length == 0)
        {
            return;
        }

        if (centerToBound && _particleChild.IsAlive() && _meshRenderer.IsAlive())
        {
            _particleChild.Transform.Position = _meshRenderer.Bounds.Center;
        }

        foreach (ParticleEffect effect in _particleSystems)
        {
            if (effect.IsAlive())
            {
                effect.Restart();
            }
        }
    }

    protected override void OnCollision(Collision collision) => PlayImpactSound();

    /// <summary>
    /// The impact sound: played on a draw from 0 to 99 not above the request's chance, at most on the first impact of a
    /// launch with <c>_playOnlyOnce</c>, and without <c>_mixMultipleSounds</c> not while the last fragment sound still plays.
    /// </summary>
    internal void PlayImpactSound()
    {
        if (_settings is null)
        {
            return;
        }

        FragmentSFX sfx = _settings._fragmentSFX;
        if (!sfx._mixMultipleSounds && _activePlayback[Runtime] is var playing && playing.IsAlive() && playing.IsPlaying)
        {
            return;
        }

        bool allowed = !sfx._playOnlyOnce || !_collided;
        int draw = Runtime.Random.Range(0, 100);
        _collided = true;
        if (allowed && draw <= sfx._chanceToPlay && _audioSource.IsAlive())
        {
            _audioSource.Play();
            _activePlayback[Runtime] = _audioSource;
        }
    }
}
