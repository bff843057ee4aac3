using System.Globalization;
using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>Shows how many crates of the stack are knocked out of place in the <see cref="UIText"/> on its object.</summary>
internal sealed class KnockedCounter : Behaviour
{
    private UIText? _text;
    private int _shown = -1;

    public CrateStack? Stack { get; set; }

    protected override void OnStart() => _text = GetComponent<UIText>();

    protected override void OnUpdate()
    {
        if (_text is null || Stack is null)
        {
            return;
        }

        // Only a change makes a new string.
        int knocked = Stack.KnockedCount;
        if (knocked != _shown)
        {
            _shown = knocked;
            _text.Text = string.Create(CultureInfo.InvariantCulture, $"Crates knocked: {knocked}/{Stack.CrateCount}");
        }
    }
}
