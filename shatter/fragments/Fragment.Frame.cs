using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>A flying fragment's per-frame work: speed limit, timeout and fade, particle stop, camera watch. Allocates nothing.</summary>
public sealed partial class Fragment
{
    protected override void OnUpdate()
    {
        if (!_isActive || _settings is null)
        {
            return;
        }

        ClampSpeed(_settings._fragmentOptions._maxVelocity);
        if (!RunTimeout(_settings._fragmentDeactivation))
        {
            return;
        }

        StopEmittingOnTimeout();
        WatchVisibility(_settings._fragmentDeactivation._deactivateOptions);
    }

    private void ClampSpeed(float maxVelocity)
    {
        float maxSqr = maxVelocity * maxVelocity;
        if (_rigidBody.IsAlive())
        {
            Vector3 velocity = _rigidBody.Velocity;
            if (velocity.LengthSquared() > maxSqr)
            {
                _rigidBody.Velocity = Vector3.Normalize(velocity) * maxVelocity;
            }
        }
        else if (_rigid2D.IsAlive())
        {
            Vector2 velocity = _rigid2D.Velocity;
            if (velocity.LengthSquared() > maxSqr)
            {
                _rigid2D.Velocity = Vector2.Normalize(velocity) * maxVelocity;
            }
        }
    }

    // False once the timeout has returned the fragment to the pool.
    private bool RunTimeout(FragmentDeactivation deactivation)
    {
        if (deactivation._deactivateOptions != EDeactivateOptions.TIME_OUT)
        {
            return true;
        }

        _deactivateTimer -= Time.DeltaTime;
        if (_deactivateTimer < 0f)
        {
            Deactivate();
            return false;
        }

        // A timeout of zero that has not run out yet (a paused frame) shows the fade's end, not a division by zero.
        float t = deactivation._deactivateTimeout > 0f ? _deactivateTimer / deactivation._deactivateTimeout : 0f;
        switch (deactivation._fadeoutOptions)
        {
            case EFadeoutOptions.SCALE_DOWN:
                Transform.LocalScale = _originalScale * t;
                break;
            case EFadeoutOptions.FADE_OUT_ALPHA when _meshRenderer.IsAlive():
                // The renderer's own instance, so fragments sharing a material fade one by one.
                Material material = _meshRenderer.Material;
                if (material.HasProperty(Material.ColorProperty))
                {
                    Color color = material.GetColor(Material.ColorProperty);
                    material.SetColor(Material.ColorProperty, color.WithAlpha(t));
                }

                break;
        }

        return true;
    }

    private void StopEmittingOnTimeout()
    {
        if (!_stopEmitOnTimeout)
        {
            return;
        }

        _emmitersTimeout -= Time.DeltaTime;
        if (_emmitersTimeout >= 0f)
        {
            return;
        }

        _stopEmitOnTimeout = false;
        foreach (ParticleEffect effect in _particleSystems)
        {
            if (effect.IsAlive())
            {
                effect.Stop();
            }
        }
    }

    private void WatchVisibility(EDeactivateOptions options)
    {
        _visibilityCheckTimer -= Time.DeltaTime;
        if (_visibilityCheckTimer >= 0f || Camera.Main(Runtime) is not { } camera)
        {
            return;
        }

        if (IsOutsideView(camera.WorldToViewportPoint(Transform.Position)))
        {
            if (options == EDeactivateOptions.OUTSIDE_OF_CAMERA)
            {
                Deactivate();
            }

            _visible = false;
        }
        else
        {
            _visible = true;
        }

        _visibilityCheckTimer = Runtime.Random.Range(0.1f, 0.3f);
    }

    /// <summary>Whether a viewport point (x, y across the view, z the depth) is off screen or behind the camera; the border itself is on screen.</summary>
    internal static bool IsOutsideView(Vector3 viewport) =>
        viewport.X > 1f || viewport.Y > 1f || viewport.X < 0f || viewport.Y < 0f || viewport.Z < 0f;
}
