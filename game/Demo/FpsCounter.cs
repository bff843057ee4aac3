using System.Globalization;
using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>Shows the frame rate, averaged over half a second of real time, in the <see cref="UIText"/> on its object.</summary>
internal sealed class FpsCounter : Behaviour
{
    private const float Window = 0.5f;

    private UIText? _text;
    private float _elapsed;
    private int _frames;

    protected override void OnStart() => _text = GetComponent<UIText>();

    protected override void OnUpdate()
    {
        _elapsed += Time.UnscaledDeltaTime;
        _frames++;
        if (_elapsed >= Window && _text is not null)
        {
            _text.Text = string.Create(CultureInfo.InvariantCulture, $"FPS {_frames / _elapsed:F0}");
            _elapsed = 0f;
            _frames = 0;
        }
    }
}
